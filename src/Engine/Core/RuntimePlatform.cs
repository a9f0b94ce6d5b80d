/*
 * Tells Application which platform runs, so IsAndroid can be derived.
 */
namespace Morvale.Engine.Core;

public enum RuntimePlatform
{
    Android,
    Desktop,
}
