using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// Look from the player's intent (mouse or gamepad): yaw turns the player, pitch tilts the camera.
/// Sensitivity and smoothing speed come from the installed look-settings extension at start and first
/// thing every frame (the kit's own values when none is installed); the working sensitivity is derived
/// from them every frame, scaled by the zoom sensitivity of the control settings while zoomed.
/// </summary>
public sealed class LookController : Component
{
    public float Sensitivity = 3f;
    public float SmoothSpeed = 0.3f;
    public float WorkingSensitivity { get; set; } = 3f;
    public float ZoomFactor { get; set; } = 0.45f;
    public bool Zoomed { get; set; }

    public required SceneObject PlayerObj { get; set; }

    private float _yaw;
    private float _pitch;
    private float _targetYaw;
    private float _targetPitch;
    private float _recoilPitch, _recoilYaw;

    /// <summary>Throws the view up (and a little aside) by a shot's recoil; it settles back over a few tenths of a second.</summary>
    public void AddRecoil(float pitch, float yaw)
    {
        _recoilPitch = Math.Min(0.12f, _recoilPitch + pitch);
        _recoilYaw += yaw;
    }

    public float Yaw => _yaw;
    public float Pitch => _pitch;

    private void ReadSettings()
    {
        if (KitExtensions.LookSettings is { } source) source.Read(out Sensitivity, out SmoothSpeed);
        else KitExtensions.ReportMissing("look settings", KitExtensions.LookBit);
    }

    public override void OnStart()
    {
        ReadSettings();
        WorkingSensitivity = Sensitivity;
        var forward = PlayerObj.Node.Forward;
        _yaw = _targetYaw = MathF.Atan2(-forward.X, -forward.Z);
    }

    public override void OnUpdate()
    {
        ReadSettings();
        ZoomFactor = Object.Engine.Service<ControlSettings>().ZoomSensitivity;
        WorkingSensitivity = Sensitivity * (Zoomed ? ZoomFactor : 1f);
        var delta = PlayerIntents.Of(Object.Engine).Look;
        if (Object.Engine.Clock.Scale > 0f)
        {
            const float degreesPerPixel = 0.045f;
            _targetYaw -= delta.X * WorkingSensitivity * degreesPerPixel * MathF.PI / 180f;
            _targetPitch = Math.Clamp(_targetPitch - delta.Y * WorkingSensitivity * degreesPerPixel * MathF.PI / 180f, -1.45f, 1.45f);
        }
        var follow = SmoothSpeed <= 0f ? 1f : Math.Clamp(Object.Engine.Clock.UnscaledDelta * 60f * (1.05f - Math.Clamp(SmoothSpeed, 0f, 1f)), 0.04f, 1f);
        _yaw += (_targetYaw - _yaw) * follow;
        _pitch += (_targetPitch - _pitch) * follow;
        var settle = Math.Min(1f, Object.Engine.Clock.Delta * 9f);
        _recoilPitch -= _recoilPitch * settle;
        _recoilYaw -= _recoilYaw * settle;
        PlayerObj.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw + _recoilYaw);
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Math.Clamp(_pitch + _recoilPitch, -1.5f, 1.5f));
    }

    /// <summary>Turns to look along a direction at once.</summary>
    public void LookAlong(Vector3 direction)
    {
        direction = Vector3.Normalize(direction);
        _yaw = _targetYaw = MathF.Atan2(-direction.X, -direction.Z);
        _pitch = _targetPitch = MathF.Asin(Math.Clamp(direction.Y, -1f, 1f));
    }
}
