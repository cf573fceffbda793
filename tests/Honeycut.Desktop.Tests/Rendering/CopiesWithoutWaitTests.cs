using System.Reflection;
using Honeycut.Desktop.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Honeycut.Desktop.Tests.Rendering;

public sealed class CopiesWithoutWaitTests
{
    // The framework's glFinish entry point, which its texture copies call after each copy.
    private static readonly FieldInfo Finish = typeof(GraphicsDevice).Assembly.GetType("MonoGame.OpenGL.GL")!
        .GetField("Finish", BindingFlags.Static | BindingFlags.NonPublic)!;

    // A framework that renames its entry point fails here, as the scope would then skip nothing.
    [Fact]
    public void TheFrameworksWaitIsSkippedInsideScopesNestedOrNotAndIsBackAfterThem()
    {
        var before = Finish.GetValue(null);
        var waits = 0;
        Action count = () => waits++;
        try
        {
            Finish.SetValue(null, Delegate.CreateDelegate(Finish.FieldType, count.Target, count.Method));
            using (CopiesWithoutWait.Begin())
            {
                Wait();
                using (CopiesWithoutWait.Begin()) Wait();
                Wait();
            }
            Assert.Equal(0, waits);
            Wait();
            Assert.Equal(1, waits);
        }
        finally
        {
            Finish.SetValue(null, before);
        }
    }

    private static void Wait() => ((Delegate)Finish.GetValue(null)!).DynamicInvoke();
}
