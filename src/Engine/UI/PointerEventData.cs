using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>Where the pointer is (screen pixels, origin bottom-left) and what it went down on.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }

    public Vector2 PressPosition { get; set; }

    public GameObject? PointerPress { get; set; }
}
