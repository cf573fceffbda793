/*
 * Gets the engine, game and desktop assemblies through one type that each declares, so the rules
 * need no assembly names or paths.
 */
using System.Reflection;
using Honeycut.Engine;
using Honeycut.Scenes;

namespace Honeycut.Architecture.Tests;

/// <summary>The assemblies the rules are about.</summary>
internal static class Assemblies
{
    public static Assembly Engine { get; } = typeof(World).Assembly;

    public static Assembly Game { get; } = typeof(GameSceneBuilder).Assembly;

    public static Assembly Desktop { get; } = typeof(Honeycut.Desktop.Program).Assembly;
}
