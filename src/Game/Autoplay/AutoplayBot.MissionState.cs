/*
 * Carries the bot's heading, path, target, cover and trigger state from one frame's steps to the
 * next. Times are engine clock seconds, so a deadline left at zero has already passed.
 */
using System.Numerics;
using Salvo.Game.Mission;
using Salvo.Kit;

namespace Salvo.Game.Autoplay;

public sealed partial class AutoplayBot
{
    /// <summary>What the bot keeps in mind through one mission; a new one for each.</summary>
    private sealed class MissionState
    {
        public LevelManager? Manager;
        public FpsPlayer? Player;
        public WeaponsManager? Weapons;
        public LookController? Look;
        public PlayerHud? Hud;
        public NavGrid? Grid;
        public bool Reported;
        public bool Started;
        /// <summary>
        /// Radians, copied from the view for the first 0.3 s, then advanced only by Turn's own
        /// steps.
        /// </summary>
        public float Yaw, Pitch;
        public double Since;
        public int GunStep;
        public bool AutoFireWanted;
        public bool AutoFireSet;

        public readonly List<Vector3> Path = new();
        /// <summary>
        /// Equals Path.Count once the walk is over, so it goes back to 0 whenever Path is refilled.
        /// </summary>
        public int PathAt;
        public double NextCover;
        public Vector3 LastPos;
        public double LastMoved;

        public NpcAi? Target;
        public double TargetSince;
        public Vector2 AimError;
        public double NextAimDrift;
        public bool FireHeld;
        public double NextGrenade;
        public double NextPack;
        public double NextReload;
        public float ScanDir = 1f;
        public bool AimHead;
        public double ResultsAt;
        /// <summary>
        /// Fades as exp(-3t) from first sight: about 5% is left after one second.
        /// </summary>
        public Vector2 FirstError;

        // Peeking from cover: out until an enemy shows, a short look, then back behind something solid.
        public Vector3? HideSpot;
        public Vector3 PeekSpot;
        public bool Peeking;
        /// <summary>
        /// Negative means not exposed; the next sighting starts the time and draws a new
        /// ExposeWindow.
        /// </summary>
        public double ExposedSince = -1;
        public double ExposeWindow;
        public double HideUntil;
        public double NextHideTry;
        public Vector3? LastTargetAt;
        public double UnderFireUntil;
        public bool ZoomSent;
        public int ZoomHold;
        public double BurstEnd;
        public bool CrouchFighting;
        /// <summary>
        /// Outlives Target, so Move can tell that crouching hid a live enemy and stand up again.
        /// </summary>
        public NpcAi? LastTarget;
        public bool LastTargetDown;
        public double StandUntil;
        public double BurstPauseUntil;
        public double DodgeUntil;
    }
}
