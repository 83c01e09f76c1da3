namespace Ironfold.Platform.Ui;

/// <summary>The statics of the UI, back to their program-start values (called by the platform's reset).</summary>
public static class UiState
{
    internal static void Reset()
    {
        UiInput.Reset();
        UiSelection.Reset();
        Gui.Reset();
    }
}
