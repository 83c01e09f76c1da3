/*
 * Hooks PromoStatics.Reset into the program-start reset from a module initializer, which the
 * runtime runs by itself before other code in this assembly is used.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Ironfold.Game.Flow;

namespace Ironfold.Game.Promo;

/// <summary>Registers the cross-promotion statics' reset with the program start.</summary>
internal static class PromoSharedValues
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Each game folder registers its reset before the program-start reset can run.")]
    internal static void Register() => ProgramStart.AddReset(PromoStatics.Reset);
}
