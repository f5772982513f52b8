/*
 * Turns a text script into input, state changes and checks on a running game session.
 * GameSession.Tick calls AdvanceToNextFrame before each engine frame; that resumes one long-lived
 * iterator, Run, which splits each line into words and forwards the frames that Execute asks for.
 * A yield therefore means "let the game run one frame", and the code after it sees the result of
 * that frame. Helpers report a bad line by throwing ScenarioException, which ends the iterator and
 * is turned into Failed and FailureMessage in one place. Members of game components are reached by
 * name through reflection.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Input;

namespace Posedown.Engine.Hosting;

/// <summary>
/// Runs a scenario script line by line between frames. Each line either acts at once (seed, scene, call,
/// set, expect, dump, sleep) or asks for frames (wait, frames and every pointer, key and controller command: a press is
/// seen by the game in the frame after it is pushed). A line that cannot be carried out fails the run with its
/// line number and the reason, a number out of range included (a wait, sleep or drag longer than a day, a
/// point far off the screen): every script is either carried out or refused, never a crash or a run for ever.
/// </summary>
public sealed class ScenarioRunner
{
    private readonly GameSession _session;
    private readonly string[] _lines;
    /// <summary>
    /// Holds the position in the script between frames, even in the middle of a wait or a drag.
    /// </summary>
    private readonly IEnumerator<bool> _steps;

    /// <summary>
    /// Run is an iterator, so nothing of the script is carried out here; the first line starts with
    /// the first AdvanceToNextFrame.
    /// </summary>
    public ScenarioRunner(GameSession session, string[] lines)
    {
        _session = session;
        _lines = lines;
        _steps = Run();
    }

    /// <summary>The longest wait, sleep or drag a line may ask for: a day.</summary>
    public const double MaxSeconds = 24 * 60 * 60;

    /// <summary>The most frames one line may ask for: a day of frames at 60 a second.</summary>
    public const int MaxFrames = (int)(MaxSeconds * 60);
    /// <summary>Frames a wait may see game time stand still before it fails: ten seconds of frames.</summary>
    private const int StillFramesForWait = 600;

    /// <summary>How far off the screen a pointer may go, in screen sizes on each side (drags that leave the window).</summary>
    public const float OffScreenReach = 1f;

    /// <summary>How <c>sleep</c> passes wall-clock time; tests replace it to keep long sleeps from blocking.</summary>
    internal Action<TimeSpan> Sleep { get; set; } = Thread.Sleep;

    /// <summary>
    /// Tells the two meanings of a false AdvanceToNextFrame apart: the session ends with exit code
    /// 1 when this is set and with 0 when the script simply ran out.
    /// </summary>
    public bool Failed { get; private set; }
    public string? FailureMessage { get; private set; }
    /// <summary>
    /// Counts from 1 and includes blank and comment lines, so it matches what an editor shows; 0
    /// until the first line is reached.
    /// </summary>
    public int CurrentLine { get; private set; }

    /// <summary>Carries out lines until one wants a frame (true) or the script ends or fails (false).</summary>
    public bool AdvanceToNextFrame()
    {
        if (Failed) return false;
        try
        {
            // Resumes just after the last yield. The yielded value is always true and carries no
            // meaning; whether a frame is wanted is told by MoveNext itself.
            return _steps.MoveNext();
        }
        catch (ScenarioException ex)
        {
            // These messages are written for the script's author, so they are shown as they are,
            // without a type name or a stack trace.
            Fail(ex.Message);
            return false;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The line reached code that threw: the run fails on that line with a short reason, and the
            // stack trace is kept for the developer in the log file only.
            Log.File?.Append(LogLevel.Error, $"scenario line {CurrentLine}: {ex}");
            // The exception's type goes in front because the message of an unexpected exception
            // often says little without it.
            Fail($"{ex.GetType().Name}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Only records the failure; the session reads it after AdvanceToNextFrame returns false, then
    /// logs it and ends the run.
    /// </summary>
    private void Fail(string reason)
    {
        Failed = true;
        FailureMessage = $"scenario line {CurrentLine}: {reason}";
    }

    private EngineRuntime Rt => _session.Runtime;

    /// <summary>
    /// Goes on to the next line in the same call when a line asks for no frame, so a run of seed,
    /// set and expect lines is carried out between two frames.
    /// </summary>
    private IEnumerator<bool> Run()
    {
        for (int i = 0; i < _lines.Length; i++)
        {
            CurrentLine = i + 1;
            var line = StripComment(_lines[i]);
            if (line.Length == 0) continue;
            // A null separator splits at white space, tabs included. The line is trimmed and not
            // empty here, so there is at least one word and w[0] in Execute exists.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Creates the line's iterator without running it. Its checks happen at the first
            // MoveNext below, inside AdvanceToNextFrame's try, when CurrentLine already names this
            // line.
            var steps = Execute(words, line);
            while (steps.MoveNext()) yield return true;
            if (Failed) yield break;
        }
    }

    private static string StripComment(string raw)
    {
        // '#' opens a comment at the start of a line or after white space, so colours like #E70000 survive in text.
        for (int i = 0; i < raw.Length; i++)
        {
            // Cuts "wait 2 # settle" to "wait 2". A value given to set or expect can therefore not
            // contain a '#' that follows a space.
            if (raw[i] == '#' && (i == 0 || char.IsWhiteSpace(raw[i - 1]))) return raw[..i].Trim();
        }
        return raw.Trim();
    }

    /// <summary>
    /// Carries out one line and yields once for each frame it needs. It gets the words for its
    /// arguments and also the whole line, because splitting loses the spacing inside values and
    /// file names.
    /// </summary>
    private IEnumerator<bool> Execute(string[] w, string line)
    {
        string cmd = w[0];
        switch (cmd)
        {
            case "seed":
                Need(w, 2, "seed N");
                // The whole int range is allowed, negative seeds included, and it restarts the
                // same generator that GameSession.Start seeds from the options.
                Rt.Random.Restart(Whole(w[1], int.MinValue, int.MaxValue, "seed"));
                yield break;
            case "scene":
                Need(w, 2, "scene NAME");
                if (!SceneCatalog.Contains(w[1])) throw new ScenarioException($"no scene named '{w[1]}'");
                // No frame is asked for, so the next line is carried out before the game steps
                // again.
                Rt.Scenes.LoadNow(w[1]);
                yield break;
            case "wait":
            {
                Need(w, 2, "wait SECONDS");
                // Waits on game time, not on a count of frames: at 5.0 "wait 2" ends at 7.0, which
                // takes 120 steps of 1/60 s at normal speed.
                double target = Rt.Clock.GameTime + Seconds(w[1], "wait");
                // Game time that stands still (a pause, a question: time scale 0) would make this wait for ever.
                int still = 0;
                double last = Rt.Clock.GameTime;
                // The small margin absorbs the rounding that adds up over many frame lengths and
                // would otherwise cost an extra frame. "wait 0" asks for no frame.
                while (Rt.Clock.GameTime < target - 1e-6)
                {
                    yield return true;
                    // Any progress resets the count, so only 600 still frames in a row fail the
                    // line; slow motion does not.
                    if (Rt.Clock.GameTime > last) (still, last) = (0, Rt.Clock.GameTime);
                    else if (++still >= StillFramesForWait)
                        throw new ScenarioException($"wait {w[1]}: game time has stood still for {StillFramesForWait} frames (paused, time scale 0); use 'frames N' to step a paused game");
                }
                yield break;
            }
            case "frames":
            {
                Need(w, 2, "frames N");
                int n = Whole(w[1], 0, MaxFrames, "frames");
                // "frames 0" is accepted and does nothing. Unlike wait, this also steps a game
                // whose time stands still.
                for (int k = 0; k < n; k++) yield return true;
                yield break;
            }
            case "sleep":
                Need(w, 2, "sleep SECONDS");
                // Blocks the calling thread, so no frame runs meanwhile.
                Sleep(TimeSpan.FromSeconds(Seconds(w[1], "sleep")));
                yield break;
            case "call":
                Need(w, 3, "call TYPE METHOD");
                Call(w[1], w[2]);
                yield break;
            case "set":
                Need(w, 4, "set TYPE MEMBER VALUE");
                // Takes the value from the line itself so that its inner spaces survive: "set
                // Label Text a  b" passes on both spaces.
                Set(w[1], w[2], RestOfLine(line, 3));
                yield break;
            case "expect":
                Need(w, 4, "expect TYPE MEMBER VALUE");
                Expect(w[1], w[2], RestOfLine(line, 3));
                yield break;
            case "move":
                Need(w, 3, "move X Y");
                Rt.Input.PushMove(Point(w[1], w[2]));
                yield return true;
                yield break;
            case "press":
            case "release":
            case "click":
            case "rpress":
            case "rrelease":
            case "rclick":
            {
                Need(w, 3, $"{cmd} X Y");
                bool secondary = cmd is "rpress" or "rrelease" or "rclick";
                var button = secondary ? PointerButton.Secondary : PointerButton.Primary;
                // Drops the leading r, so "rclick" becomes "click" and both buttons share Pointer.
                string action = secondary ? cmd[1..] : cmd;
                var p = Point(w[1], w[2]);
                foreach (var s in Pointer(button, action, p)) yield return s;
                yield break;
            }
            case "drag":
            {
                Need(w, 6, "drag X1 Y1 X2 Y2 SECONDS");
                // The points and the time are parsed before Drag starts, so a bad number fails the
                // line before any button is pressed.
                foreach (var s in Drag(Point(w[1], w[2]), Point(w[3], w[4]), Seconds(w[5], "drag"))) yield return s;
                yield break;
            }
            case "clickui":
            {
                Need(w, 2, "clickui NAME");
                var go = FindObject(w[1]);
                if (go.Transform is not RectTransform rect) throw new ScenarioException($"'{w[1]}' is not a UI object");
                // The centre is read once, before the press. Press and release both land there
                // even if the object moves in the frame between them.
                foreach (var s in Pointer(PointerButton.Primary, "click", rect.WorldRect.Center)) yield return s;
                yield break;
            }
            case "clickobj":
            {
                Need(w, 2, "clickobj NAME");
                // Works for UI and world objects alike, while clickui insists on a UI object.
                var p = ScreenPointOf(FindObject(w[1]));
                foreach (var s in Pointer(PointerButton.Primary, "click", p)) yield return s;
                yield break;
            }
            case "dragobj":
            {
                Need(w, 4, "dragobj FROM TO SECONDS");
                // Both ends are fixed before the drag begins, so a target that moves meanwhile is
                // not followed.
                var from = ScreenPointOf(FindObject(w[1]));
                var to = ScreenPointOf(FindObject(w[2]));
                foreach (var s in Drag(from, to, Seconds(w[3], "dragobj"))) yield return s;
                yield break;
            }
            case "key":
            case "keydown":
            case "keyup":
            {
                Need(w, 2, $"{cmd} NAME");
                var key = KeyNamed(w[1]);
                // "key" runs this block and the next, a frame down and a frame up. "keydown" stops
                // after the first and leaves the key down until a "keyup" line.
                if (cmd is "key" or "keydown")
                {
                    Rt.Input.PushKey(key, true);
                    yield return true;
                }
                if (cmd is "key" or "keyup")
                {
                    Rt.Input.PushKey(key, false);
                    yield return true;
                }
                yield break;
            }
            case "pad":
            case "paddown":
            case "padup":
            {
                Need(w, 2, $"{cmd} BUTTON");
                var button = PadButtonNamed(w[1]);
                // Same pattern as the keys: "pad" takes two frames, "paddown" and "padup" one
                // each.
                if (cmd is "pad" or "paddown")
                {
                    Rt.Input.PushPadButton(button, true);
                    yield return true;
                }
                if (cmd is "pad" or "padup")
                {
                    Rt.Input.PushPadButton(button, false);
                    yield return true;
                }
                yield break;
            }
            case "stick":
            {
                Need(w, 3, "stick X Y");
                // Both axes are checked before the push, so a bad second number leaves the stick
                // as it was.
                Rt.Input.PushStick(new Vector2(StickAxis(w[1]), StickAxis(w[2])));
                yield return true;
                yield break;
            }
            case "dump":
                Need(w, 2, "dump FILE");
                // The rest of the line is the file name, so it may contain spaces. A file that
                // cannot be written fails this line with a short reason.
                try { SceneDump.Write(Rt, RestOfLine(line, 1)); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { throw new ScenarioException($"cannot write dump: {ex.Message}"); }
                yield break;
            case "screenshot":
                Need(w, 2, "screenshot FILE");
                // A headless run skips the line instead of failing, so the same script works with
                // both hosts.
                if (!_session.IsWindow)
                {
                    Console.WriteLine($"scenario line {CurrentLine}: screenshot skipped (headless run has no window)");
                    yield break;
                }
                _session.RequestScreenshot(RestOfLine(line, 1));
                yield return true; // drawn and saved after the next frame
                yield break;
            default:
                // Commands are matched exactly, so "Wait" is unknown too.
                throw new ScenarioException($"unknown command '{cmd}'");
        }
    }

    /// <summary>
    /// Presses, releases or clicks at one point. A click takes two frames, down in the first and up
    /// in the second, so the game sees both states.
    /// </summary>
    private IEnumerable<bool> Pointer(PointerButton button, string action, Vector2 p)
    {
        if (action is "press" or "click")
        {
            // The move goes first so that the pointer is already at the point when the button goes
            // down.
            Rt.Input.PushMove(p);
            Rt.Input.PushButton(button, true, p);
            yield return true;
        }
        if (action is "release" or "click")
        {
            Rt.Input.PushButton(button, false, p);
            yield return true;
        }
    }

    /// <summary>
    /// Takes one frame for the press, one for each step and one for the release: a drag of 0.5
    /// seconds is 30 steps and 32 frames.
    /// </summary>
    private IEnumerable<bool> Drag(Vector2 from, Vector2 to, double seconds)
    {
        Rt.Input.PushMove(from);
        Rt.Input.PushButton(PointerButton.Primary, true, from);
        yield return true;
        // Steps are counted at 1/60 s in both hosts, so in a window the real duration follows its
        // frame rate. At least one step is made, so a drag of 0 seconds still moves to the end
        // point.
        int steps = Math.Max(1, (int)Math.Round(seconds / GameSession.HeadlessFrame));
        // Starts at 1 because the press was already made at the start point; the last step has k
        // equal to steps and lands on the end point.
        for (int k = 1; k <= steps; k++)
        {
            Rt.Input.PushMove(Vector2.Lerp(from, to, k / (float)steps));
            yield return true;
        }
        // The release gets a frame of its own, after the game has seen the pointer arrive.
        Rt.Input.PushButton(PointerButton.Primary, false, to);
        yield return true;
    }

    /// <summary>
    /// An active object wins over others of the same name; FindAny is asked only when Find has
    /// nothing.
    /// </summary>
    private GameObject FindObject(string name)
        => Rt.Scenes.Find(name) ?? Rt.Scenes.FindAny(name) ?? throw new ScenarioException($"no object named '{name}'");

    /// <summary>
    /// The centre of a UI rectangle is used directly as a screen point. A world position goes
    /// through ScreenProjection, which GameSession.Start sets to the main camera unless a
    /// projection is already there.
    /// </summary>
    private static Vector2 ScreenPointOf(GameObject go)
    {
        if (go.Transform is RectTransform rect) return rect.WorldRect.Center;
        if (!ScreenProjection.TryWorldToScreen(go.Transform.Position, out var p)) throw new ScenarioException($"'{go.Name}' is a world object but the scene has no camera");
        return p;
    }

    /// <summary>
    /// Finds the component type and its first instance in the loaded scenes. An instance is
    /// required even when the member turns out to be static, so call, set and expect fail when no
    /// such component exists.
    /// </summary>
    private (Component Target, Type Type) Target(string typeName)
    {
        var type = ComponentTypes.Find(typeName) ?? throw new ScenarioException($"no component type '{typeName}'");
        var c = ComponentTypes.FirstInstance(Rt, type) ?? throw new ScenarioException($"no {typeName} in the loaded scenes");
        return (c, type);
    }

    /// <summary>
    /// Public members only. FlattenHierarchy adds public static members inherited from base
    /// classes, which reflection leaves out by default.
    /// </summary>
    private const BindingFlags MemberFlags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// Runs a method without arguments on the target. A plain return value is dropped, but a
    /// returned IEnumerator is started as a coroutine on the component.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = TrimRoots.OwnAssembliesKept)]
    private void Call(string typeName, string methodName)
    {
        var (target, type) = Target(typeName);
        // Asking for the empty parameter list picks the right overload; a search by name alone
        // throws when there are several.
        var m = type.GetMethod(methodName, MemberFlags, Type.EmptyTypes)
            ?? throw new ScenarioException($"{typeName} has no public argument-free method '{methodName}'");
        object? result;
        // Reflection wraps what the method throws, so the inner exception is unpacked to report
        // the real type and message.
        try { result = m.Invoke(m.IsStatic ? null : target, null); }
        catch (TargetInvocationException ex) { throw new ScenarioException($"{typeName}.{methodName} threw {ex.InnerException?.GetType().Name}: {ex.InnerException?.Message}"); }
        // The script does not wait for the sequence to end; follow the call with wait or frames
        // when later lines depend on it.
        if (result is IEnumerator routine)
        {
            if (target is not Behaviour b) throw new ScenarioException($"{typeName} cannot run a timed sequence");
            // Refused here with a clear reason, so the script does not go on as if the sequence
            // had started.
            if (!b.GameObject.ActiveInHierarchy) throw new ScenarioException($"{typeName}.{methodName} returns a timed sequence but its object is inactive");
            b.StartCoroutine(routine);
        }
    }

    /// <summary>
    /// Parses the text into the member's own type before assigning, so a value that does not parse
    /// leaves the member unchanged.
    /// </summary>
    private void Set(string typeName, string memberName, string text)
    {
        var (target, type) = Target(typeName);
        var (memberType, _, setter) = Member(type, typeName, memberName);
        if (setter is null) throw new ScenarioException($"{typeName}.{memberName} cannot be set");
        if (!ScenarioValue.TryParse(text, memberType, out var value, out var error)) throw new ScenarioException($"{typeName}.{memberName}: {error}");
        try { setter(target, value); }
        catch (TargetInvocationException ex) { throw new ScenarioException($"setting {typeName}.{memberName} threw {ex.InnerException?.GetType().Name}: {ex.InnerException?.Message}"); }
    }

    /// <summary>
    /// Checks once, at this moment, and does not wait for the value to come true. Put a wait or
    /// frames line before it when the game needs time.
    /// </summary>
    private void Expect(string typeName, string memberName, string text)
    {
        var (target, type) = Target(typeName);
        var (memberType, getter, _) = Member(type, typeName, memberName);
        if (!ScenarioValue.TryParse(text, memberType, out var expected, out var error)) throw new ScenarioException($"{typeName}.{memberName}: {error}");
        object? actual;
        try { actual = getter(target); }
        catch (TargetInvocationException ex) { throw new ScenarioException($"reading {typeName}.{memberName} threw {ex.InnerException?.GetType().Name}: {ex.InnerException?.Message}"); }
        // Compares values in the member's type and not the text as written in the script.
        if (!ScenarioValue.AreEqual(actual, expected))
            throw new ScenarioException($"expect {typeName}.{memberName}: expected {ScenarioValue.Show(expected)} but was {ScenarioValue.Show(actual)}");
    }

    /// <summary>
    /// Wraps a property or field in a getter and a setter so that Set and Expect need not tell them
    /// apart. A property is looked for first, indexers are passed over, and a null setter means the
    /// member is read-only.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimRoots.OwnAssembliesKept)]
    private static (Type Type, Func<object, object?> Get, Action<object, object?>? Set) Member(Type type, string typeName, string name)
    {
        var p = type.GetProperty(name, MemberFlags);
        if (p is not null && p.GetIndexParameters().Length == 0)
        {
            // Returns only a public setter, so a property with a private set can be checked by
            // expect but not changed by set.
            var setMethod = p.GetSetMethod();
            return (p.PropertyType, o => p.GetValue(p.GetMethod!.IsStatic ? null : o), setMethod is null ? null : (o, v) => p.SetValue(setMethod.IsStatic ? null : o, v));
        }
        var f = type.GetField(name, MemberFlags);
        // Readonly fields and constants get no setter. Static fields are read and written with a
        // null target.
        if (f is not null) return (f.FieldType, o => f.GetValue(f.IsStatic ? null : o), f.IsInitOnly || f.IsLiteral ? null : (o, v) => f.SetValue(f.IsStatic ? null : o, v));
        throw new ScenarioException($"{typeName} has no public property or field '{name}'");
    }

    /// <summary>
    /// Checks for a minimum, command word included. Extra words are ignored: "seed 5 6" seeds with
    /// 5.
    /// </summary>
    private static void Need(string[] w, int count, string usage)
    {
        if (w.Length < count) throw new ScenarioException($"expected '{usage}'");
    }

    /// <summary>
    /// Skips the given number of words with the white space around them and returns the rest
    /// unchanged. For "set Label Text a  b" and 3 that is "a  b".
    /// </summary>
    private static string RestOfLine(string line, int wordsBefore)
    {
        int idx = 0;
        for (int k = 0; k < wordsBefore; k++)
        {
            while (idx < line.Length && char.IsWhiteSpace(line[idx])) idx++;
            while (idx < line.Length && !char.IsWhiteSpace(line[idx])) idx++;
        }
        while (idx < line.Length && char.IsWhiteSpace(line[idx])) idx++;
        return line[idx..];
    }

    /// <summary>
    /// Reads numbers in the invariant culture, so "0.5" means the same on every machine and "0,5"
    /// is refused.
    /// </summary>
    private static double Num(string s)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) throw new ScenarioException($"'{s}' is not a number");
        // NaN would slip through the range checks of the callers, because comparisons with it are
        // false.
        if (!double.IsFinite(d)) throw new ScenarioException($"'{s}' is not a finite number");
        return d;
    }

    /// <summary>A time in seconds from 0 to <see cref="MaxSeconds"/>.</summary>
    private static double Seconds(string s, string what)
    {
        double d = Num(s);
        if (d < 0 || d > MaxSeconds) throw new ScenarioException($"{what} {s} is out of range (0 to {MaxSeconds} seconds, a day)");
        return d;
    }

    /// <summary>A whole number within <paramref name="min"/>..<paramref name="max"/>; "1e3" counts as whole.</summary>
    private static int Whole(string s, int min, int max, string what)
    {
        // "1.5" is refused because its floor is 1, while "1e3" gives 1000.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d) || d != Math.Floor(d))
            throw new ScenarioException($"'{s}' is not a whole number");
        // The range is checked before the cast, since casting a double that does not fit an int
        // gives no dependable number.
        if (d < min || d > max) throw new ScenarioException($"{what} {s} is out of range ({min} to {max})");
        return (int)d;
    }

    /// <summary>A key by its exact name in <see cref="Key"/>; numbers and other spellings are refused.</summary>
    private static Key KeyNamed(string name)
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (string.Equals(key.ToString(), name, StringComparison.Ordinal)) return key;
        }
        throw new ScenarioException($"no key named '{name}' (keys: {string.Join(", ", Enum.GetNames<Key>())})");
    }

    /// <summary>A screen point no further off the screen than <see cref="OffScreenReach"/> screens on any side.</summary>
    private Vector2 Point(string x, string y) => new(Coordinate(x, "x", Rt.ScreenSize.X), Coordinate(y, "y", Rt.ScreenSize.Y));

    /// <summary>
    /// The limits grow with the screen: for a side of 1280 they are -1280 to 2560, both included.
    /// </summary>
    private static float Coordinate(string s, string axis, float side)
    {
        double d = Num(s);
        double low = -OffScreenReach * side, high = (1 + OffScreenReach) * side;
        if (d < low || d > high)
            throw new ScenarioException($"{axis} {s} is far off the screen ({low.ToString(CultureInfo.InvariantCulture)} to {high.ToString(CultureInfo.InvariantCulture)})");
        return (float)d;
    }

    /// <summary>A controller button by its exact name in <see cref="PadButton"/>.</summary>
    private static PadButton PadButtonNamed(string name)
    {
        foreach (var button in Enum.GetValues<PadButton>())
        {
            if (string.Equals(button.ToString(), name, StringComparison.Ordinal)) return button;
        }
        // Lists the valid names, so a misspelt button can be corrected from the message alone.
        throw new ScenarioException($"no controller button named '{name}' (buttons: {string.Join(", ", Enum.GetNames<PadButton>())})");
    }

    /// <summary>
    /// Values beyond the range are refused, not clamped, so "stick 2 0" fails the line.
    /// </summary>
    private static float StickAxis(string s)
    {
        double v = Num(s);
        if (v < -1 || v > 1) throw new ScenarioException($"stick axis {s} is outside -1..1");
        return (float)v;
    }

    /// <summary>
    /// Marks failures whose message already explains the problem to the script's author;
    /// AdvanceToNextFrame treats other exceptions as unexpected and logs their stack trace.
    /// </summary>
    private sealed class ScenarioException(string message) : Exception(message);
}
