using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Effects;

/// <summary>Placing and removing the object of an object effect (particles, overlays, a quiz).</summary>
public static class ObjectEffects
{
    /// <summary>A copy of <paramref name="template"/> at the template's own place, or null with the reason when the template cannot be read.</summary>
    public static GameObject? Place(ObjectTemplateBuilder builder, ObjectTemplateAsset template, out string? problem)
    {
        try
        {
            problem = null;
            return builder.Instantiate(template);
        }
        catch (BundleFormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Destroys the effect's object; a quiz is closed first, so its placed objects go too. Returns whether it was a quiz.</summary>
    public static bool Remove(GameObject? obj)
    {
        if (obj is not { IsDestroyed: false }) return false;
        var quiz = obj.GetComponent<QuizEffectHost>();
        quiz?.Close(reload: false, keepComponent: false);
        obj.Scene.Destroy(obj);
        return quiz != null;
    }
}
