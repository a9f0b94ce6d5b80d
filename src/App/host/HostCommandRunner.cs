using System.Collections;
using System.Globalization;
using System.Numerics;
using Morvale.App.Bridge;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.UI;

namespace Morvale.App.Host;

/// <summary>
/// Runs the host channel's lines in order on the main thread: the host's commands to the bridge and the
/// automation lines (press, release, tap, frames, screenshot, elements, quit). "frames N" holds the lines after it
/// until N more frames have passed, so a whole script can be sent at once and behaves as if typed.
/// Host commands are lenient, as the host app is (a stray or missing argument is not a reason to drop them);
/// automation lines are strict, so a mistyped script fails where it goes wrong instead of doing something else.
/// </summary>
public sealed class HostCommandRunner : Component
{
    private readonly Queue<(string line, string? rejected)> _pending = new();
    private readonly Dictionary<string, Func<string[], string?>> _verbs = new(StringComparer.Ordinal);
    private int _framesLeft;
    private int _framesAsked;
    private bool _holding;

    public HostBridge? FlutterBridge;

    public HostOutput? Output;

    /// <summary>Adds an automation verb (e.g. "camera stall"); the handler returns an error text or null.</summary>
    public void RegisterVerb(string verb, Func<string[], string?> handler) => _verbs[verb] = handler;

    /// <summary>Queues a line; safe from any thread (it is delivered between frames).</summary>
    public void Submit(string line) => Enqueue(line, null);

    /// <summary>Queues the answer to a line that could not even be read, so it keeps its place among the others.</summary>
    public void SubmitRejected(string reason) => Enqueue("", reason);

    private void Enqueue(string line, string? rejected) => Scene.Post(() =>
    {
        _pending.Enqueue((line, rejected));
        RunPending();
    });

    public void Reply(string line) => Output?.WriteLine(line);

    public override void LateUpdate()
    {
        if (!_holding || --_framesLeft > 0) return;
        _holding = false;
        Reply($"ok frames {_framesAsked}");
        Scene.Post(RunPending);
    }

    private void RunPending()
    {
        while (!_holding && _pending.Count > 0)
        {
            var (line, rejected) = _pending.Dequeue();
            var error = rejected ?? Execute(line);
            if (error != null) Reply($"error {error}");
        }
    }

    /// <summary>Runs one line; returns why it was refused, or null.</summary>
    public string? Execute(string line)
    {
        var text = line.Trim();
        var space = text.IndexOf(' ');
        var verb = space < 0 ? text : text[..space];
        var rest = space < 0 ? "" : text[(space + 1)..].Trim();
        var words = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var bridge = FlutterBridge;
        switch (verb)
        {
            case HostProtocol.Commands.Back: return IgnoringArgument(verb, rest, () => bridge?.Back());
            case HostProtocol.Commands.EndTouch: return IgnoringArgument(verb, rest, () => bridge?.EndTouch());
            case HostProtocol.Commands.CheckExit: return IgnoringArgument(verb, rest, () => bridge?.CheckExit());
            case HostProtocol.Commands.RequestAds: return IgnoringArgument(verb, rest, () => bridge?.RequestAds());
            case HostProtocol.Commands.SendRecordButtonPosition: return IgnoringArgument(verb, rest, () => bridge?.SendRecordButtonPosition());
            case HostProtocol.Commands.ExitUnity: return IgnoringArgument(verb, rest, () => bridge?.Exit());
            // The host sends these three with or without a value; an empty one is a value like any other.
            case HostProtocol.Commands.RunWebcamInUnity:
                bridge?.RunCamera(rest);
                return null;
            case HostProtocol.Commands.Country:
                bridge?.SetCountry(rest);
                return null;
            case HostProtocol.Commands.AdsState:
                bridge?.SetAdsState(rest);
                return null;
            case HostProtocol.Automation.Press: return Pointer(words, PointerEventKind.Down);
            case HostProtocol.Automation.Release: return Pointer(words, PointerEventKind.Up);
            case HostProtocol.Automation.Tap: return Tap(words);
            case HostProtocol.Automation.Drag: return Drag(words);
            case HostProtocol.Automation.Frames: return Frames(words);
            case HostProtocol.Automation.Screenshot:
                if (rest.Length == 0) return "screenshot needs a file path";
                StartCoroutine(Screenshot(rest));
                return null;
            case HostProtocol.Automation.Elements:
                if (words.Length > 0) return "elements takes no argument";
                ListElements();
                return null;
            case HostProtocol.Automation.Quit:
                if (words.Length > 0) return "quit takes no argument";
                Scene.Quit(0);
                return null;
        }
        if (_verbs.TryGetValue(verb, out var handler))
        {
            try { return handler(words); }
            catch (Exception e) { return $"{verb} failed: {e.Message}"; }
        }
        return $"unknown command '{Shorten(verb)}'";
    }

    /// <summary>
    /// Host apps add arguments to commands that take none; refusing the command would leave the host's action undone,
    /// so the argument is dropped and the line still runs.
    /// </summary>
    private static string? IgnoringArgument(string verb, string rest, Action run)
    {
        if (rest.Length > 0) Debug.LogWarning($"host: {verb} takes no argument; '{Shorten(rest)}' ignored");
        run();
        return null;
    }

    private string? Pointer(string[] words, PointerEventKind kind)
    {
        if (words.Length != 1) return $"{(kind == PointerEventKind.Down ? "press" : "release")} needs one element name";
        var target = Scene.Find(words[0]);
        if (target == null) return $"no active element named '{Shorten(words[0])}'";
        Scene.Input.Inject(new PointerEvent(kind, CentreOf(target), target));
        return null;
    }

    private string? Tap(string[] words)
    {
        if (words.Length == 1)
        {
            var target = Scene.Find(words[0]);
            if (target == null) return $"no active element named '{Shorten(words[0])}'";
            var at = CentreOf(target);
            Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, at, target));
            Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, at, target));
            return null;
        }
        if (words.Length == 2 && float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            var at = new Vector2(x, y);
            Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, at));
            Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, at));
            return null;
        }
        return "tap needs an element name or X Y";
    }

    /// <summary>
    /// A swipe as a finger makes it: down at the start, one move a frame, up at the end. The press carries no target,
    /// so the element under it decides, as for a real finger, whether it is a tap or a drag.
    /// </summary>
    private string? Drag(string[] words)
    {
        const string usage = "drag needs NAME DX DY [FRAMES] or X Y DX DY [FRAMES]";
        Vector2 start;
        int rest;
        if (words.Length is 4 or 5 && TryNumber(words[0], out var x) && TryNumber(words[1], out var y))
        {
            start = new Vector2(x, y);
            rest = 2;
        }
        else if (words.Length is 3 or 4 && !TryNumber(words[0], out _))
        {
            var target = Scene.Find(words[0]);
            if (target == null) return $"no active element named '{Shorten(words[0])}'";
            start = CentreOf(target);
            rest = 1;
        }
        else return usage;
        if (!TryNumber(words[rest], out var dx) || !TryNumber(words[rest + 1], out var dy)) return usage;
        var frames = 10;
        if (words.Length > rest + 2
            && (!int.TryParse(words[rest + 2], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1 || frames > 10_000))
            return "drag FRAMES is a whole number from 1 to 10000";
        StartCoroutine(Swipe(start, new Vector2(dx, dy), frames));
        return null;
    }

    private IEnumerator Swipe(Vector2 start, Vector2 by, int frames)
    {
        Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, start));
        for (var i = 1; i <= frames; i++)
        {
            yield return null;
            Scene.Input.Inject(new PointerEvent(PointerEventKind.Move, start + by * (i / (float)frames)));
        }
        yield return null;
        Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, start + by));
    }

    private static bool TryNumber(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private string? Frames(string[] words)
    {
        if (words.Length != 1 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 1_000_000)
            return "frames needs a whole number from 1 to 1000000";
        _framesAsked = n;
        _framesLeft = n;
        _holding = true;
        return null;
    }

    private IEnumerator Screenshot(string path)
    {
        yield return WaitForEndOfFrame.Instance;
        try
        {
            Scene.Backend.SaveScreenshot(path);
            Reply($"ok screenshot {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Reply($"error screenshot {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Answers a line for every element a tap at its centre would press now, in drawing order: its name and its
    /// rectangle in the screen pixels "tap X Y" takes (origin bottom-left); then how many there were.
    /// </summary>
    private void ListElements()
    {
        var graphics = UiDrawOrder.Graphics(Scene);
        var count = 0;
        foreach (var g in graphics)
        {
            if (!g.RaycastTarget || !HasHandler(g.GameObject)) continue;
            var r = g.ScreenRect();
            if (PressedAt(new Vector2(r.CenterX, r.CenterY)) != g.GameObject) continue;
            Reply(string.Create(CultureInfo.InvariantCulture, $"element {g.Name} {Pixels(r.X)} {Pixels(r.Y)} {Pixels(r.Width)} {Pixels(r.Height)}"));
            count++;
        }
        Reply($"ok elements {count}");
    }

    /// <summary>What a press at <paramref name="at"/> reaches, as the event system finds it: the topmost target there, or the nearest parent that handles the press.</summary>
    private GameObject? PressedAt(Vector2 at)
    {
        var hit = EventSystem.Raycast(Scene, at);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<IPointerDownHandler>() != null) return t.GameObject;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (HasHandler(t.GameObject)) return t.GameObject;
        return null;
    }

    private static int Pixels(float value) => (int)MathF.Round(value);

    private static bool HasHandler(GameObject obj) =>
        obj.GetComponent<IPointerDownHandler>() != null || obj.GetComponent<IPointerClickHandler>() != null || obj.GetComponent<IPointerUpHandler>() != null;

    private static Vector2 CentreOf(GameObject target)
    {
        var graphic = target.GetComponent<Graphic>();
        if (graphic == null) return Vector2.Zero;
        var r = graphic.ScreenRect();
        return new Vector2(r.CenterX, r.CenterY);
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "...";
}
