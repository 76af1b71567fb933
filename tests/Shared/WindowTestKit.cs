using System.Numerics;
using Raylib_cs;

namespace Splinters.Tests;

/// <summary>A fact that opens a real window (X server or Xvfb); skipped, with the reason, when there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is unset): window tests need an X server; test.sh runs them under xvfb-run.";
        }
    }
}

/// <summary>A theory that opens a real window; skipped like <see cref="DisplayFactAttribute"/> when there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is unset): window tests need an X server; test.sh runs them under xvfb-run.";
        }
    }
}

/// <summary>What a probe printed and how it ended.</summary>
internal readonly record struct ProbeResult(int Code, string Output, string Errors)
{
    /// <summary>Fails the test, with everything the probe printed, unless it exited 0.</summary>
    public ProbeResult AssertSucceeded()
    {
        Assert.True(Code == 0, $"The probe exited with {Code}:\n{Output}\n{Errors}");
        return this;
    }
}

/// <summary>
/// Runs a window probe in a child process: one window per process, and a crash in the driver cannot take the
/// test run with it. A probe that outlives the time limit fails the test (<see cref="ChildProcess"/>).
/// </summary>
internal static class ProbeRunner
{
    /// <summary>The built probe of a sibling test project: tests/&lt;project&gt;/bin/&lt;configuration&gt;/&lt;framework&gt;/&lt;project&gt;.dll.</summary>
    public static string Sibling(string project)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var tests = here.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(tests, project, "bin", configuration, framework, project + ".dll");
        Assert.True(File.Exists(dll), $"Build the solution first: {dll} is missing.");
        return dll;
    }

    /// <summary>Runs <paramref name="dll"/> with <paramref name="args"/> from its own folder, to its end.</summary>
    public static ProbeResult Run(string dll, params string[] args)
    {
        using var probe = ChildProcess.StartDotnet(dll, args);
        var code = probe.WaitForExit();
        return new ProbeResult(code, probe.Stdout, probe.Stderr);
    }
}

/// <summary>Reads and checks the colours of a saved frame (colours as 0–1 RGBA).</summary>
internal static class Pixels
{
    /// <summary>A colour from bytes, as the image stores it.</summary>
    public static Vector4 Rgb(byte r, byte g, byte b) => new Vector4(r, g, b, 255f) / 255f;

    /// <summary>The pixel in column <paramref name="x"/>, row <paramref name="row"/> counted from the top.</summary>
    public static Vector4 At(Image image, int x, int row)
    {
        var c = Raylib.GetImageColor(image, x, row);
        return Rgb(c.R, c.G, c.B);
    }

    /// <summary>The pixel under a screen point (origin bottom left, as the engine's cameras and canvases count), clamped into the image.</summary>
    public static Vector4 AtScreen(Image image, Vector2 screen)
    {
        var x = Math.Clamp((int)MathF.Floor(screen.X), 0, image.Width - 1);
        var row = Math.Clamp(image.Height - 1 - (int)MathF.Floor(screen.Y), 0, image.Height - 1);
        return At(image, x, row);
    }

    /// <summary>Red, green and blue each within <paramref name="tolerance"/>; an expectation brighter than white counts as white.</summary>
    public static void AssertNear(Vector4 expected, Vector4 actual, float tolerance = 0.04f)
    {
        var clamped = Vector4.Clamp(expected, Vector4.Zero, Vector4.One);
        var error = MathF.Max(MathF.Abs(clamped.X - actual.X), MathF.Max(MathF.Abs(clamped.Y - actual.Y), MathF.Abs(clamped.Z - actual.Z)));

        // A hair over the tolerance so that byte tolerances (n / 255) hold exactly.
        Assert.True(error <= tolerance + 1e-5f, $"Expected about {Bytes(clamped)}, got {Bytes(actual)}.");
    }

    private static string Bytes(Vector4 c) => $"({MathF.Round(c.X * 255f)}, {MathF.Round(c.Y * 255f)}, {MathF.Round(c.Z * 255f)})";
}
