namespace Ironfold.Game.Story;

/// <summary>Four lines of a dialogue page, a quest text or an item description.</summary>
public class TextDialogue
{
    public string textLine1 = "";
    public string textLine2 = "";
    public string textLine3 = "";
    public string textLine4 = "";
}
