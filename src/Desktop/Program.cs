using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out var f) ? f : -1;
        using var world = new World();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Bannerfall");
        Raylib.SetTargetFPS(60);
        int frame = 0;
        while (!Raylib.WindowShouldClose() && (frames < 0 || frame < frames))
        {
            world.Step(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(143, 211, 255, 255));
            Raylib.EndDrawing();
            frame++;
        }

        world.SendAppQuit();
        Raylib.CloseWindow();
        return 0;
    }
}
