namespace Honeycut.Showcase;

/// <summary>Runs the desktop program with the showcase scene beside the game's; "--scene showcase" opens it.</summary>
public static class Program
{
    /// <summary>Runs the program; the command line is the desktop program's.</summary>
    public static int Main(string[] args) =>
        Desktop.Program.Run(args, (world, options) =>
            world.Scenes.Register(ShowcaseScene.Name, scene => ShowcaseScene.Build(scene, options.DataDir)));
}
