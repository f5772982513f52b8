using System.Numerics;
using Posedown.Engine.Input;

namespace Posedown.Game.Autoplay;

/// <summary>
/// One mouse gesture spread over frames the way a hand makes it: a click is a press held for a frame and a
/// release; a drag presses, travels to the target in even steps (the target may move meanwhile), rests on it
/// and lets go. Each <see cref="Advance"/> pushes the changes of one frame into the engine's input.
/// </summary>
public sealed class PointerGesture
{
    private enum Kind { None, Click, Drag }

    /// <summary>Frames a drag rests on its target before letting go, so the drop sees the part under the pointer.</summary>
    public const int RestFrames = 2;

    private Kind _kind;
    private int _step;
    private int _travelFrames;
    private Vector2 _from;
    private Vector2 _last;

    public bool Busy => _kind != Kind.None;

    /// <summary>Where the pointer was last put.</summary>
    public Vector2 Pointer => _last;

    public void Click(Vector2 at)
    {
        _kind = Kind.Click;
        _step = 0;
        _from = at;
    }

    public void Drag(Vector2 from, int travelFrames)
    {
        _kind = Kind.Drag;
        _step = 0;
        _from = from;
        _travelFrames = Math.Max(1, travelFrames);
    }

    /// <summary>Gives up a gesture; a held button is let go where the pointer is.</summary>
    public void Cancel(InputState input)
    {
        if (_kind == Kind.Drag && _step > 0) input.PushButton(PointerButton.Primary, false, _last);
        _kind = Kind.None;
    }

    /// <summary>Pushes this frame's part of the gesture; <paramref name="target"/> is where a drag is heading now. True when it has finished.</summary>
    public bool Advance(InputState input, Vector2 target)
    {
        switch (_kind)
        {
            case Kind.Click:
                if (_step == 0)
                {
                    Put(input, _from);
                    input.PushButton(PointerButton.Primary, true, _from);
                    _step = 1;
                    return false;
                }
                input.PushButton(PointerButton.Primary, false, _from);
                _kind = Kind.None;
                return true;

            case Kind.Drag:
                if (_step == 0)
                {
                    Put(input, _from);
                    input.PushButton(PointerButton.Primary, true, _from);
                    _step = 1;
                    return false;
                }
                if (_step <= _travelFrames)
                {
                    Put(input, Vector2.Lerp(_from, target, _step / (float)_travelFrames));
                    _step++;
                    return false;
                }
                if (_step <= _travelFrames + RestFrames)
                {
                    Put(input, target);
                    _step++;
                    return false;
                }
                input.PushButton(PointerButton.Primary, false, target);
                _last = target;
                _kind = Kind.None;
                return true;

            default:
                return true;
        }
    }

    private void Put(InputState input, Vector2 p)
    {
        input.PushMove(p);
        _last = p;
    }
}
