using System.Collections;

namespace Morvale.Engine.Core;

/// <summary>A running delayed step: an iterator resumed by the scene according to what it yields.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Component Owner { get; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    public bool IsDone { get; internal set; }
}
