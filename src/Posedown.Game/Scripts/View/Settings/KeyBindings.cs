using System.Runtime.CompilerServices;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;

namespace Posedown.Game.Scripts.View.Settings;

/// <summary>
/// Which key does what, stored per action ("Key_NextDay" …, the key's number). Giving an action a key another
/// action holds swaps the two, so no key ever does two things and no action is left without one. Enter stays a
/// second pose key and Alt+Enter and F11 stay the window's full screen. The bindings read are those of the
/// settings store in use, each store's kept with it (tests run stores side by side; the program has one).
/// </summary>
public static class KeyBindings
{
    public static readonly KeyAction[] Actions = [KeyAction.NextDay, KeyAction.Refresh, KeyAction.View, KeyAction.Pose, KeyAction.Pause];

    private static readonly Key[] Defaults = [Key.N, Key.R, Key.V, Key.Space, Key.Escape];
    private static readonly string[] StoreKeys = ["Key_NextDay", "Key_Refresh", "Key_View", "Key_Pose", "Key_Pause"];
    private static readonly string[] KeyNames = MakeKeyNames();

    /// <summary>Keys that cannot be given to an action: the window's, and those the menus walk with.</summary>
    private static readonly Key[] Reserved = [Key.Enter, Key.F11, Key.LeftAlt, Key.RightAlt, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right];

    private static readonly ConditionalWeakTable<SettingsStore, Bindings> ByStore = new();
    private static int _version;

    /// <summary>Goes up on every change, so captions can follow without comparing texts each frame.</summary>
    public static int Version => Volatile.Read(ref _version);

    public static string StoreKey(KeyAction action) => StoreKeys[(int)action];

    public static Key DefaultKey(KeyAction action) => Defaults[(int)action];

    public static Key KeyFor(KeyAction action) => Current().Keys[(int)action];

    /// <summary>"[N]": the bound key's name in brackets, made once per binding change rather than per frame.</summary>
    public static string BracketedCaption(KeyAction action)
    {
        var bindings = Current();
        return bindings.Brackets[(int)action] ??= "[" + KeyName(bindings.Keys[(int)action]) + "]";
    }

    /// <summary>The key's name as a button shows it.</summary>
    public static string KeyName(Key key) => (uint)key < (uint)KeyNames.Length ? KeyNames[(int)key] : key.ToString();

    public static string CaptionFor(KeyAction action) => KeyName(KeyFor(action));

    /// <summary>
    /// <paramref name="text"/> with each "{Action}" (an action's name, such as {NextDay}) replaced by the key now
    /// bound to it, so a hint names the key the player set.
    /// </summary>
    public static string WithKeys(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.IndexOf('{') < 0) return text;
        foreach (var action in Actions) text = text.Replace("{" + action + "}", CaptionFor(action), StringComparison.Ordinal);
        return text;
    }

    public static bool Down(KeyAction action) => Input.GetKeyDown(KeyFor(action));

    public static bool CanBind(Key key) => Array.IndexOf(Reserved, key) < 0 && Enum.IsDefined(key);

    /// <summary>Gives <paramref name="action"/> the key; the action that had it takes the old one. Stored at once.</summary>
    public static bool Bind(KeyAction action, Key key)
    {
        var bindings = Current();
        if (!CanBind(key)) return false;
        var bound = bindings.Keys;
        int self = (int)action;
        int other = Array.IndexOf(bound, key);
        if (other == self) return true;
        if (other >= 0)
        {
            bound[other] = bound[self];
            Store(bound, other);
        }
        bound[self] = key;
        Store(bound, self);
        Changed(bindings);
        return true;
    }

    /// <summary>恢复默认: every action back on its first key.</summary>
    public static void RestoreDefaults()
    {
        var bindings = Current();
        for (int i = 0; i < bindings.Keys.Length; i++)
        {
            bindings.Keys[i] = Defaults[i];
            Store(bindings.Keys, i);
        }
        Changed(bindings);
    }

    /// <summary>Reads the bindings from <paramref name="store"/>; a key that is unknown, reserved or held twice falls back to the defaults.</summary>
    public static void Load(SettingsStore store) => Read(store);

    private static Bindings Read(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var bindings = new Bindings();
        var bound = bindings.Keys;
        for (int i = 0; i < bound.Length; i++)
        {
            var key = (Key)store.GetInt(StoreKeys[i], (int)Defaults[i]);
            bound[i] = CanBind(key) ? key : Defaults[i];
        }
        // One key for two actions makes no sense: all back to the defaults.
        if (HasKeyTwice(bound)) Array.Copy(Defaults, bound, bound.Length);
        ByStore.AddOrUpdate(store, bindings);
        Changed(bindings);
        return bindings;
    }

    private static bool HasKeyTwice(Key[] bound)
    {
        for (int i = 0; i < bound.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (bound[i] == bound[j]) return true;
            }
        }
        return false;
    }

    /// <summary>The bindings of the store in use, read from it the first time.</summary>
    private static Bindings Current()
    {
        var store = SettingsStore.Current;
        return ByStore.TryGetValue(store, out var bindings) ? bindings : Read(store);
    }

    private static void Changed(Bindings bindings)
    {
        Array.Clear(bindings.Brackets);
        Interlocked.Increment(ref _version);
    }

    private static void Store(Key[] bound, int index)
    {
        var store = SettingsStore.Current;
        if (store.GetInt(StoreKeys[index], -1) != (int)bound[index]) store.SetInt(StoreKeys[index], (int)bound[index]);
    }

    private static string[] MakeKeyNames()
    {
        var values = Enum.GetValues<Key>();
        var names = new string[values.Length];
        foreach (var key in values)
        {
            string name = key switch
            {
                Key.Escape => "Esc",
                >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => key.ToString(),
            };
            if ((int)key < names.Length) names[(int)key] = name;
        }
        return names;
    }

    /// <summary>One store's keys, and their bracketed captions once made.</summary>
    private sealed class Bindings
    {
        public Key[] Keys { get; } = (Key[])Defaults.Clone();

        public string?[] Brackets { get; } = new string?[Defaults.Length];
    }
}
