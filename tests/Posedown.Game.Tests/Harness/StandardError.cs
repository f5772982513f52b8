using System.Text;
using Posedown.Engine.Core;

namespace Posedown.Game.Tests.Harness;

/// <summary>
/// Standard error as each test sees it: the program writes its failures there, and tests side by side must each
/// read only their own. Installed once for the test run; <see cref="Capture"/> sends this test's lines to a writer.
/// </summary>
internal static class StandardError
{
    private static readonly ProcessWide<TextWriter?> Target = new(null);
    private static TextWriter _original = TextWriter.Null;

    /// <summary>Puts the router in front of the process's standard error (before any test).</summary>
    internal static void Install()
    {
        _original = Console.Error;
        Console.SetError(new Router());
    }

    /// <summary>What this test writes to standard error goes to <paramref name="into"/> until the scope ends.</summary>
    public static IDisposable Capture(TextWriter into)
    {
        var previous = Target.Value;
        Target.Value = into;
        return new Restore(() => Target.Value = previous);
    }

    private static TextWriter Current => Target.Value ?? _original;

    private sealed class Restore(Action restore) : IDisposable
    {
        public void Dispose() => restore();
    }

    private sealed class Router : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value) => Current.Write(value);

        public override void Write(string? value) => Current.Write(value);

        public override void Write(char[] buffer, int index, int count) => Current.Write(buffer, index, count);

        public override void WriteLine(string? value) => Current.WriteLine(value);

        public override void WriteLine() => Current.WriteLine();

        public override void Flush() => Current.Flush();
    }
}
