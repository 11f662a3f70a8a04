using System.Diagnostics;
using System.Runtime.CompilerServices;
using Pursuit.Engine;
using RL = Raylib_cs.Raylib;

namespace Pursuit.Desktop.Tests.Rendering;

/// <summary>
/// Draws the testbed with the real renderer in a child process (raylib wants one window per process and
/// the test host must not depend on a display) and saves one picture per look: the test assembly itself is
/// the child, started with <see cref="EnvVar"/> naming the folder for the pictures.
/// </summary>
internal static class RenderProbe
{
    public const string EnvVar = "PURSUIT_RENDER_PROBE";
    public const int Width = 1280, Height = 720;
    public static readonly string[] Shots = { "clean", "ahead", "grey", "noglass", "bloom", "vignette", "default", "linearfog", "glossy", "matte" };

#pragma warning disable CA2255 // the child process enters here before the test framework's empty entry point
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked()
    {
        var dir = Environment.GetEnvironmentVariable(EnvVar);
        if (string.IsNullOrEmpty(dir)) return;
        int code = 0;
        try { Shoot(dir); }
        catch (Exception e)
        {
            Console.Error.WriteLine("render probe failed: " + e);
            code = 3;
        }
        Environment.Exit(code);
    }

    /// <summary>The testbed with every layer but colour grading off: the picture the pixel checks start from.</summary>
    public static TestbedOptions CleanOptions => new() { Bloom = false, AmbientOcclusion = false, Vignette = false };

    static void Shoot(string dir)
    {
        Log.ConsoleEnabled = false;
        using var session = RenderSession.Open(Width, Height, w => TestbedScene.Build(w, CleanOptions), "render probe");
        var world = session.World;
        var profile = world.SceneObjects.First(o => o.CompareTag("PostProcessing")).GetComponent<PostProcessVolume>()!.profile!;
        var glass = world.SceneObjects.First(o => o.name == "See-through Box");
        session.RunFrames(60);
        void Save(string name) { session.RunFrames(2); session.RenderAndSave(Path.Combine(dir, name + ".png")); }

        Save("clean");
        session.RenderAheadAndSave(Path.Combine(dir, "ahead.png"));
        profile.GetSetting<ColorGrading>()!.saturation.value = -100f;
        Save("grey");
        profile.GetSetting<ColorGrading>()!.saturation.value = 0f;
        glass.SetActive(false);
        Save("noglass");
        glass.SetActive(true);
        profile.GetSetting<Bloom>()!.enabled = true;
        Save("bloom");
        profile.GetSetting<Bloom>()!.enabled = false;
        profile.GetSetting<Vignette>()!.enabled = true;
        Save("vignette");
        profile.GetSetting<Bloom>()!.enabled = true;
        profile.GetSetting<AmbientOcclusion>()!.enabled = true;
        Save("default");
        profile.GetSetting<Bloom>()!.enabled = false;
        profile.GetSetting<AmbientOcclusion>()!.enabled = false;
        profile.GetSetting<Vignette>()!.enabled = false;

        // Linear fog that ends before the buildings: past its end everything takes the fog's colour.
        var env = world.GetService<RenderEnvironment>();
        env.fogMode = FogMode.Linear;
        env.fogStartDistance = 2f;
        env.fogEndDistance = 20f;
        Save("linearfog");
        env.fogMode = FogMode.ExponentialSquared;

        // The ball made glossy, then drawn with highlights kept for smoother surfaces than it.
        var ball = world.SceneObjects.First(o => o.name == "Ball").GetComponent<MeshRenderer>()!.sharedMaterial!;
        ball.SetFloat("_Smoothness", 0.9f);
        Save("glossy");
        session.Renderer.HighlightsFromSmoothness = 0.95f;
        Save("matte");
    }

    static string? FindOnPath(string exe)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var p = Path.Combine(d, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Why the renderer cannot be run here, or null when it can.</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux()) return "the picture checks run on Linux under xvfb-run";
        if (FindOnPath("xvfb-run") == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no display: neither xvfb-run nor DISPLAY is available (apt-get install xvfb xauth mesa-utils libgl1-mesa-dri)";
        return null;
    }

    /// <summary>Runs the child and returns the folder with its pictures; throws with its output when it fails.</summary>
    public static string Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pursuit-render-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var self = typeof(RenderProbe).Assembly.Location;
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        ProcessStartInfo psi;
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb != null)
        {
            psi = new ProcessStartInfo(xvfb);
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24", dotnet, self }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi = new ProcessStartInfo(dotnet);
            psi.ArgumentList.Add(self);
        }
        psi.Environment[EnvVar] = dir;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("the render probe did not start");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException("the render probe took longer than 180 s");
        }
        var missing = Shots.Where(s => !File.Exists(Path.Combine(dir, s + ".png"))).ToList();
        if (child.ExitCode != 0 || missing.Count > 0)
            throw new InvalidOperationException($"render probe exit {child.ExitCode}, missing [{string.Join(", ", missing)}]\n{stdout.Result}\n{stderr.Result}");
        return dir;
    }
}
