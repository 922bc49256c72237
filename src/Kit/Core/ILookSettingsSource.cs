namespace Salvo.Kit;

/// <summary>Look sensitivity and smoothing speed for the look controller, read at its start and every frame.</summary>
public interface ILookSettingsSource
{
    void Read(out float sensitivity, out float smoothing);
}
