using System.Collections;
using Morvale.Engine.Core;

namespace Morvale.App.Effects.Grids;

/// <summary>
/// A strip's rebuild, a delayed step of its own component. A newer request replaces one still waiting, so two
/// rebuilds never both add their items; and since a hidden strip's delayed steps stop, a request made or cut off
/// while it is hidden runs when it shows again (<see cref="Resume"/> from its <c>OnEnable</c>).
/// </summary>
internal sealed class StripRebuild(Component owner, Func<IEnumerator> steps)
{
    private Coroutine? _running;
    private bool _pending;

    /// <summary>True from a request until its steps have run to the end.</summary>
    public bool Pending => _pending;

    public void Request()
    {
        _pending = true;
        Resume();
    }

    public void Resume()
    {
        if (!_pending || !owner.IsActiveAndEnabled)
        {
            return;
        }
        owner.StopCoroutine(_running);
        _running = owner.StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        yield return steps();
        _pending = false;
        _running = null;
    }
}
