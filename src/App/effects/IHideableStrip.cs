namespace Morvale.App.Effects;

/// <summary>A strip the record controller hides while a step records and shows again after it.</summary>
public interface IHideableStrip
{
    void SetEnabled(bool enabled);
}
