using System.Reflection;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Honeycut.Desktop;

/// <summary>
/// Compiles the window framework's code that every frame runs (its loop and timing, its mouse, keyboard and touch
/// reads) and its graphics device, buffers and colours ahead, on a worker. The framework comes without precompiled
/// code, so each of those methods was otherwise compiled on the main thread by the frame that first called it: 5 to
/// 16 ms of the first frame, 1 to 2 ms of the one the game takes over in.
/// </summary>
public static class FrameworkCode
{
    // The desktop platform's loop, window and touch state and the game's lists of components are internal to the
    // framework, so they are found by name.
    private static readonly string[] InternalTypes =
    [
        "Microsoft.Xna.Framework.GamePlatform", "Microsoft.Xna.Framework.SdlGamePlatform",
        "Microsoft.Xna.Framework.SdlGameWindow", "Microsoft.Xna.Framework.Input.Touch.TouchPanelState",
        "Microsoft.Xna.Framework.Game+SortingFilteringCollection`1",
    ];

    /// <summary>Starts compiling on a worker of low priority.</summary>
    /// <returns>A task that ends when the methods are compiled.</returns>
    public static Task CompileAhead()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            Compile(Types());
            done.SetResult();
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Framework precompiler" }.Start();
        return done.Task;
    }

    /// <summary>Gets the framework's types whose methods are compiled ahead; a name the framework lacks is null.</summary>
    public static IReadOnlyList<Type?> Types()
    {
        var framework = typeof(XnaGame).Assembly;
        Type?[] types =
        [
            typeof(XnaGame), typeof(GameTime), typeof(Mouse), typeof(MouseState), typeof(Keyboard), typeof(KeyboardState),
            typeof(TouchPanel), typeof(TouchCollection), typeof(TouchCollection.Enumerator),
            typeof(GraphicsDevice), typeof(GraphicsResource), typeof(IndexBuffer), typeof(VertexBuffer), typeof(Color),
            .. InternalTypes.Select(name => framework.GetType(name)),
        ];
        return types;
    }

    /// <summary>
    /// Compiles every method and constructor with a body that <paramref name="types"/> declare; of a generic type, the
    /// code its instantiations over classes share.
    /// </summary>
    /// <returns>The number of methods compiled.</returns>
    public static int Compile(IEnumerable<Type?> types)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                      BindingFlags.Public | BindingFlags.NonPublic;
        var compiled = 0;
        foreach (var named in types)
        {
            if (named == null || Shared(named) is not { } type) continue;
            foreach (var method in type.GetMethods(declared).Concat<MethodBase>(type.GetConstructors(declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters ||
                    (method.Attributes & MethodAttributes.PinvokeImpl) != 0 ||
                    (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException or
                                              InvalidProgramException or FileNotFoundException or NotSupportedException)
                {
                    // Code that cannot be compiled here is left to its first call, as before.
                }
            }
        }
        return compiled;
    }

    // A generic type over classes runs one compiled code for all of them: the one it has over object.
    private static Type? Shared(Type type)
    {
        if (!type.IsGenericTypeDefinition) return type.ContainsGenericParameters ? null : type;
        try
        {
            return type.MakeGenericType([.. type.GetGenericArguments().Select(_ => typeof(object))]);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
