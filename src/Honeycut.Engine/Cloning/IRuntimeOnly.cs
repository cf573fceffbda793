namespace Honeycut.Engine.Cloning;

/// <summary>
/// Marks a type whose instances belong to one live object and are never carried into a copy: tween and routine
/// handles, physics bodies. A field holding one is null in an instantiated copy.
/// </summary>
public interface IRuntimeOnly;
