using System.Numerics;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Player;

/// <summary>
/// Moves the runner: pushes it forward at the speed of the moment, lets the body follow the
/// steering marker sideways, and owns every change of speed, the four deaths, the platform ride,
/// the throttled pick and minus sounds and the glass of the finish panels.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>The second, third and fourth start of the same level run this much slower each; no further.</summary>
    public const float AttemptSlowdown = 0.15f;
    /// <summary>
    /// Equals three steps of AttemptSlowdown, so change the two together or the slowdown jumps
    /// after the third step.
    /// </summary>
    public const float MostAttemptSlowdown = 0.45f;
    public const float PickSoundInterval = 0.03f;
    public const float MinusSoundInterval = 0.045f;
    public const float FinishLineSpeedUp = 2f;
    public const float PanelSpeedUp = 1.5f;
    public const float FinishCameraSmoothZ = 10f;
    public const float StoppedCameraSmoothZ = 5f;
    public const int BoostFieldOfView = 90;
    public const int NormalFieldOfView = 60;
    /// <summary>A jump's speed has settled once it is this close to the running speed.</summary>
    public const float JumpSettledWithin = 0.1f;
    /// <summary>After the finish line the body comes back to the middle this many times slower than it steers.</summary>
    public const float FinishCentringSlowdown = 10f;
    public const float CrashShakeSeconds = 0.1f;
    public const float CrashShakeStrength = 0.1f;
    public const float BoostSoundVolume = 0.5f;
    public const float MinusSoundVolume = 0.8f;
    public const float GlassSoundVolume = 0.8f;
    /// <summary>The panels' glass sounds take turns in this many.</summary>
    public const int GlassSoundTurns = 3;

    // The motion's tuning is the runner's (RunnerTuning), set when the runner is built.
    public float followSpeed;
    public float jumpSpeed;
    public float damageSpeed;
    public float motion;
    public float controlSpeed;
    public float soundInterval;
    public Transform playerBody = null!;
    public BoxCollider _boxCollider = null!;
    public Transform sizePoint = null!;
    public AudioSource? audioSource;
    public AudioClip?[] finishGlass = [];
    public Animator bodyAnimation = null!;
    public float currentSpeed;
    public bool minusBlockState;
    public float attemptFollowSpeed;
    public float soundIntervalCurrent;
    public bool soundReady;
    public bool _invulnerable;
    public bool _movingPlatform;
    public bool _play;
    public bool _jump;
    public bool _finish;
    public bool _acceleration;
    public float accelerationTime;
    public int deathVariant;
    /// <summary>What ended the last run, for the word the player is shown.</summary>
    public DeathCause deathCause;
    public int movingPlatformCount;
    public int finishGlassSound;
    public Vector3 defaulPosition;

    private StratLevel? onLevelStarted;

    private DeathCause crashCause = DeathCause.TooSmall;

    public static PlayerController Instance => WorldInstances.OfCurrent<PlayerController>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    /// <summary>
    /// The delegate is kept in a field, so going inactive removes the same handler that going
    /// active added.
    /// </summary>
    protected override void OnBecameActive() => MyEvents.StratLevelEvent += onLevelStarted ??= StartLevel;

    protected override void OnBecameInactive() => MyEvents.StratLevelEvent -= onLevelStarted;

    protected override void OnSceneStart()
    {
        // Starts ready, so the first pick or minus sound is not held back; the position stored
        // below is where DefaultPosition returns the runner.
        soundReady = true;
        currentSpeed = followSpeed;
        defaulPosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (_play)
        {
            var marker = TouchControl.Instance.controlSphere.Position;
            // Covers a share of the remaining gap per frame: 18 at 1/60 s gives 0.3. The clamp
            // matters for frames longer than 1/18 s, where the body lands on the marker instead of
            // overshooting it.
            playerBody.Position = Vector3.Lerp(playerBody.Position, marker, Math.Clamp(controlSpeed * dt, 0f, 1f));
            Transform.Position += Transform.Forward * ((currentSpeed - attemptFollowSpeed) * dt);
        }
        if (_jump)
        {
            // Once within 0.1 of the target, currentSpeed goes back to the full followSpeed,
            // because the movement step subtracts the slowdown itself. With a slowdown of 0.15 the
            // target is 9.85, the jump ends at 9.95 or below, and the runner then moves at 10 -
            // 0.15 = 9.85.
            var target = followSpeed - attemptFollowSpeed;
            currentSpeed = MoveTowards(currentSpeed, target, motion * dt);
            if (currentSpeed <= target + JumpSettledWithin)
            {
                currentSpeed = followSpeed;
                _jump = false;
            }
        }
        if (_finish)
        {
            // Local zero is the runner's own centre line, so the body drifts to the middle while
            // the root keeps moving; at 1/60 s it closes 0.03 of the gap per frame.
            playerBody.LocalPosition = Vector3.Lerp(playerBody.LocalPosition, Vector3.Zero, Math.Clamp(controlSpeed / FinishCentringSlowdown * dt, 0f, 1f));
            Transform.Position += Transform.Forward * (currentSpeed * dt);
        }
        if (!soundReady)
        {
            // Time is counted only after a sound has played. At 60 frames a second a pick waits
            // two frames and a minus three.
            soundIntervalCurrent += dt;
            if (soundIntervalCurrent >= soundInterval)
            {
                soundIntervalCurrent = 0f;
                soundReady = true;
            }
        }
        if (_acceleration)
        {
            accelerationTime -= dt;
            if (accelerationTime <= 0f) StopAcceleration();
        }
    }

    public void StartLevel() => _play = true;

    /// <summary>
    /// Attempts 0, 1, 2 and 3 give 0, 0.15, 0.3 and 0.45; anything else, negatives included, gives
    /// 0.45.
    /// </summary>
    public void FollowSpeed(int attempt) =>
        attemptFollowSpeed = attempt == 0 ? 0f : attempt is >= 1 and <= 3 ? AttemptSlowdown * attempt : MostAttemptSlowdown;

    public void DefaultPosition()
    {
        currentSpeed = followSpeed;
        Transform.Position = defaulPosition;
        playerBody.LocalPosition = Vector3.Zero;
        _invulnerable = false;
        bodyAnimation.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>A crash's caller says what the number ran into, just before <see cref="Death"/>: the variant alone cannot tell a wall from a pickup.</summary>
    public void NoteCrash(DeathCause cause) => crashCause = cause;

    /// <summary>The player gave the run up (the pause menu's Quit to menu): the number stops where it is, with no death.</summary>
    public void StopRun()
    {
        if (!_play) return;
        if (_acceleration) StopAcceleration();
        _play = false;
        movingPlatformCount = 0;
        MovingPlatform(false, Transform);
    }

    public void Death(int variant)
    {
        // A crash noted while no run was in progress (a wall touched after the finish) must not name the next run's death.
        var crash = crashCause;
        crashCause = DeathCause.TooSmall;
        if (!_play) return;
        if (_acceleration) StopAcceleration();
        _play = false;
        movingPlatformCount = 0;
        MovingPlatform(false, Transform);
        deathVariant = variant;
        _boxCollider.IsTrigger = true;

        var numbers = NumberSystem.Instance;
        deathCause = variant switch
        {
            0 => crash,
            1 => numbers.sawValue > 0 ? DeathCause.Sliced : DeathCause.Zeroed,
            2 => DeathCause.Eaten,
            _ => DeathCause.Fell,
        };
        switch (variant)
        {
            case 0:
                VibrationControl.Instance.Later(nameof(VibrationControl.ExplosionShort));
                PlaySoundDeath();
                numbers.DeathEffect();
                CameraFollow.Instance.CameraShake(CrashShakeSeconds, CrashShakeStrength);
                break;
            case 1:
                VibrationControl.Instance.Later(nameof(VibrationControl.ExplosionShort));
                PlaySoundDeath();
                numbers.SawDefault();
                numbers.DeathEffect();
                break;
            case 2:
                VibrationControl.Instance.Later(nameof(VibrationControl.ExplosionShort));
                PlaySoundDeath();
                numbers.DeathEffect();
                break;
            case 3:
                numbers.DeathEffect();
                break;
        }
        // A scene wired without the notice (some tests) has none.
        WorldInstances.OfCurrent<DeathNotice>()?.Show(deathCause);
        GameManager.Instance.GameOver();
    }

    public int GetDeathVariant() => deathVariant;

    /// <summary>
    /// Half the body's width along world x. TouchControl.SetMaxPositions insets both limits by it:
    /// a half width of 0.5 turns limits of ±2.5 into ±2.
    /// </summary>
    public float GetColliderSize() => MathF.Abs(playerBody.Position.X - sizePoint.Position.X);

    public void JumpAnimation(bool value)
    {
        if (!value) return;
        bodyAnimation.SetTrigger("jump");
        // During a boost the jump only plays its animation, so the boost speed is kept.
        if (_acceleration) return;
        _jump = true;
        // Adding the slowdown cancels its subtraction in OnFrame, so a jump starts at 14 on every
        // attempt; DamageMinusBlock does the same for its 3.
        currentSpeed = jumpSpeed + attemptFollowSpeed;
    }

    public void DamageMinusBlock(bool value)
    {
        minusBlockState = value;
        if (value)
        {
            currentSpeed = damageSpeed + attemptFollowSpeed;
            NumberSystem.Instance.ShiverAnimation(true);
        }
        else
        {
            currentSpeed = followSpeed;
            NumberSystem.Instance.ShiverAnimation(false);
        }
    }

    public void Acceleration(float time, float speed)
    {
        // A second boost during the first is dropped: it neither extends the time nor changes the
        // speed.
        if (_acceleration) return;
        _acceleration = true;
        AudioPlayer.Instance.PlaySound("acceleration", BoostSoundVolume, 1f, true);
        ParticleManager.Instance.SpeedLines(true);
        CameraFollow.Instance.Acceleration();
        CameraFollow.Instance.ChangeFOV(BoostFieldOfView);
        currentSpeed = speed;
        accelerationTime = time;
    }

    public void MovingPlatform(bool value, Transform platform)
    {
        if (value)
        {
            Transform.SetParent(platform, keepWorldPose: true);
            movingPlatformCount++;
        }
        else movingPlatformCount--;

        // Platforms can overlap, so leaving one while another still counts keeps the runner
        // attached to the one entered last.
        if (movingPlatformCount > 0)
        {
            _movingPlatform = true;
            return;
        }
        movingPlatformCount = 0;
        var marker = TouchControl.Instance.controlSphere;
        // World positions are saved before the root is re-centred on x = 0 and written back after,
        // so neither body nor marker jumps sideways with it. For example, a root at x 1.2 with its
        // body at 2 ends with the root at 0 and the body still at 2.
        var bodyAt = playerBody.Position;
        var markerAt = marker.Position;
        var root = Transform.Position;
        Transform.Position = new Vector3(0f, root.Y, root.Z);
        marker.Position = markerAt;
        playerBody.Position = bodyAt;
        Transform.SetParent(null, keepWorldPose: true);
        _movingPlatform = false;
    }

    public void FinishLine()
    {
        _finish = true;
        _play = false;
        CameraFollow.Instance.Animations("finish");
        CameraFollow.Instance.smoothZ = FinishCameraSmoothZ;
        currentSpeed += FinishLineSpeedUp;
    }

    /// <summary>
    /// Puts the runner back so that its body stands no further down the track than <paramref name="z"/>:
    /// one slow frame of the finish run must not carry the number into the panel that stops it.
    /// </summary>
    public void HoldBefore(float z)
    {
        // The root is moved back, not the body, so the body keeps its offset: a body at 50.3 held
        // before 50 pulls the root back by 0.3.
        var over = playerBody.Position.Z - z;
        if (over > 0f) Transform.Position -= Vector3.UnitZ * over;
    }

    public void CrushFinishPanel()
    {
        PlaySoundCrush();
        // Adds up panel by panel: entering at 12, three panels give 16.5, until StopCrush resets
        // the speed.
        currentSpeed += PanelSpeedUp;
    }

    public void StopCrush()
    {
        // With _play already cleared at the line, dropping _finish ends the forward movement.
        _finish = false;
        currentSpeed = followSpeed;
        PlaySoundStopCrush();
        ParticleManager.Instance.SpeedLines(false);
        CameraFollow.Instance.smoothZ = StoppedCameraSmoothZ;
        NumberSystem.Instance._animatorBody.SetTrigger("finish");
        GameManager.Instance.LevelComplete();
    }

    public void PlaySoundPick(float pitch)
    {
        // Set even when the sound is refused, so the latest request decides the wait: a minus
        // arriving during a pick's 0.03 s stretches it to 0.045 s. Refused sounds are dropped, not
        // queued.
        soundInterval = PickSoundInterval;
        if (!soundReady) return;
        AudioPlayer.Instance.PlaySound("bubble_0", 1f, pitch, true);
        soundReady = false;
    }

    public void PlaySoundMinus()
    {
        soundInterval = MinusSoundInterval;
        if (!soundReady) return;
        AudioPlayer.Instance.PlaySound("minusNumber_1", MinusSoundVolume, 1f, true);
        soundReady = false;
    }

    public void PlaySoundDeath() => AudioPlayer.Instance.PlaySound("Death", 1f, 1f, true);

    public void PlaySoundCrush()
    {
        if (audioSource is not null && finishGlass.Length > 0)
        {
            // The remainder keeps the index inside a shorter list: two clips play as 0, 1, 0 and
            // then start over. The turn advances even when nothing can play.
            audioSource.Clip = finishGlass[finishGlassSound % finishGlass.Length];
            audioSource.Pitch = 1f;
            audioSource.Volume = GlassSoundVolume;
            audioSource.Play();
        }
        finishGlassSound = (finishGlassSound + 1) % GlassSoundTurns;
    }

    public void PlaySoundStopCrush()
    {
        AudioPlayer.Instance.PlaySound("lastFinishPanel", 1f, 1f, true);
        VibrationControl.Instance.Later(nameof(VibrationControl.SingleSoftShort));
    }

    /// <summary>
    /// Reached when the boost time runs out or from Death, and returns the speed, lines and field
    /// of view to normal.
    /// </summary>
    private void StopAcceleration()
    {
        _acceleration = false;
        ParticleManager.Instance.SpeedLines(false);
        CameraFollow.Instance.StartLevel();
        CameraFollow.Instance.ChangeFOV(NormalFieldOfView);
        currentSpeed = followSpeed;
    }

    /// <summary>
    /// Lands exactly on the target when the step would reach or pass it, so the speed cannot swing
    /// around it.
    /// </summary>
    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
