namespace Honeycut.Engine.Cloning;

/// <summary>
/// Marks a component field that an instantiated copy does not take from its original: the copy keeps the value its
/// constructor gave the field. Use it for live state such as native handles.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DoNotCloneAttribute : Attribute;
