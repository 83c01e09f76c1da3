namespace Ironfold.Game.Flow;

// Marks on designer-set fields that the content checks read. A field without a mark must be filled by the scene
// builder when it holds a scene object, a transform, a component, a template or an asset.

/// <summary>The scene may leave this reference (or list, or any entry of it) empty: the component copes without it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute : Attribute { }

/// <summary>A list with one entry per robot of the shop, indexed with "CurrentItemInPlay".</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PerRobotAttribute : Attribute { }

/// <summary>A list with one entry per level number, indexed with "CurrentLevel" - 1.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PerLevelAttribute : Attribute { }
