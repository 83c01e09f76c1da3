using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Ironfold.Game.Flow;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Game.Story;

/// <summary>The story folder's part of the program-start reset: the kit's dialogues type through the game's typewriter.</summary>
internal static class StorySharedValues
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Each game folder registers its reset before the program-start reset can run.")]
    internal static void Register() => ProgramStart.AddReset(Reset);

    static void Reset() => KitHooks.DialogueTyper = static d => AnimateText.For(d);
}
