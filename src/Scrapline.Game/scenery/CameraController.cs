using System.Collections;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Decides the main camera's x: following the player while exploring, framing the fight, and the post-fight adjustment.</summary>
public sealed class CameraController : Singleton<CameraController>
{
    /// <summary>Horizontal distance from the player to the camera while exploring.</summary>
    public int exploreOffset = 6;

    public Transform? playerTransform;

    /// <summary>The position of the player's preview double.</summary>
    public Transform? fakePlayerTransform;

    /// <summary>Smoothing rate of the fight framing.</summary>
    public float speed = 5f;

    /// <summary>The shared input asset whose preview callbacks switch the framing.</summary>
    public PlayerInput? input;

    private float originY;

    /// <summary>The frame length at which the fight framing closes <c>speed</c> × the fixed step of the gap in one frame.</summary>
    public const float ReferenceFrame = 1f / 60f;

    /// <summary>What the camera is doing: "explore", "fight", "preview", "adjust" or "ending".</summary>
    public string Mode { get; private set; } = "explore";
    private Action? followPlayer;
    private Action? followReal;
    private Action? followFake;
    private PlayerInput? subscribedInput;

    protected override void Awake()
    {
        base.Awake();
        originY = Transform.Position.Y;
    }

    protected override void OnEnable()
    {
        followPlayer ??= FollowPlayerImmediately;
        followReal ??= FollowReal;
        GameManager.OnLevelStart.Add(followPlayer);
        GameManager.OnBossLevelStart.Add(followPlayer);
        GameManager.OnExplore.Add(followPlayer);
        GameManager.OnFight.Add(followReal);
        followFake ??= FollowFake;
        subscribedInput = input;
        if (subscribedInput != null)
        {
            subscribedInput.onPredict += followFake;
            subscribedInput.onStopPredict += followReal;
        }
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelStart.Remove(followPlayer!);
        GameManager.OnBossLevelStart.Remove(followPlayer!);
        GameManager.OnExplore.Remove(followPlayer!);
        GameManager.OnFight.Remove(followReal!);
        if (subscribedInput != null)
        {
            subscribedInput.onPredict = (subscribedInput.onPredict - followFake)!;
            subscribedInput.onStopPredict = (subscribedInput.onStopPredict - followReal)!;
            subscribedInput = null;
        }
    }

    private float PlayerX => playerTransform?.Position.X ?? 0f;

    private void SetX(float x)
    {
        var p = Transform.Position;
        p.X = x;
        Transform.Position = p;
    }

    public void FollowPlayerImmediately()
    {
        StopAllCoroutines();
        Mode = "explore";
        SetX(PlayerX + exploreOffset);
        StartCoroutine(FollowPlayerCoroutine());
    }

    private IEnumerator FollowPlayerCoroutine()
    {
        while (true)
        {
            SetX(PlayerX + exploreOffset);
            yield return null;
        }
    }

    public void FollowReal()
    {
        StopAllCoroutines();
        Mode = "fight";
        StartCoroutine(FollowRealCoroutine());
    }

    private IEnumerator FollowRealCoroutine()
    {
        while (true)
        {
            var enemies = EnemyManager.Require();
            bool betweenForms = enemies.SurviveList.Count == 0 &&
                                GameManager.BossState is BossFightState.First or BossFightState.Second;
            if (!betweenForms)
            {
                float target = (enemies.GetLastSurviveEnemyPosition().X + PlayerX) / 2f;
                float x = Transform.Position.X;
                SetX(x + (target - x) * ClosingShare(Clock.FixedStep * speed, World.Clock.DeltaTime));
            }
            yield return null;
        }
    }

    /// <summary>
    /// The share of the gap the fight framing closes in a frame of <paramref name="frameSeconds"/>: <paramref name="perReferenceFrame"/>
    /// (clamped to 0 … 1) at the reference frame, and whatever makes the same decay over the same time at any other
    /// frame length, so the framing does not depend on the frame rate.
    /// </summary>
    public static float ClosingShare(float perReferenceFrame, float frameSeconds)
    {
        float share = Math.Clamp(perReferenceFrame, 0f, 1f);
        if (share >= 1f || share <= 0f || frameSeconds <= 0f) return frameSeconds <= 0f ? 0f : share;
        return 1f - MathF.Pow(1f - share, frameSeconds / ReferenceFrame);
    }

    /// <summary>Frames the preview: the midpoint of the player's double and the farthest survivor's double, snapped every frame.</summary>
    public void FollowFake()
    {
        StopAllCoroutines();
        Mode = "preview";
        StartCoroutine(FollowFakeCoroutine());
    }

    private IEnumerator FollowFakeCoroutine()
    {
        while (true)
        {
            var enemies = EnemyManager.Instance;
            if (enemies != null && enemies.SurviveList.Count > 0 && fakePlayerTransform != null)
            {
                var last = enemies.SurviveList[^1];
                float enemyX = enemies.PredictMap.TryGetValue(last, out var fake) ? fake.Transform.Position.X : last.Transform.Position.X;
                SetX((enemyX + fakePlayerTransform.Position.X) / 2f);
            }
            yield return null;
        }
    }

    /// <summary>After a won fight: back to the explore offset over half a second, then the fight is told.</summary>
    public void Adjust()
    {
        StopAllCoroutines();
        Mode = "adjust";
        Transform.DOMoveX(PlayerX + exploreOffset, 0.5f).OnComplete(() =>
        {
            FightManager.Instance?.CameraAdjustFinished();
        });
    }

    /// <summary>For the ending: onto the player over a second, then the game manager is told and the camera stays on the player.</summary>
    public void AdjustToCenter()
    {
        StopAllCoroutines();
        Mode = "ending";
        Transform.DOMoveX(PlayerX, 1f).OnComplete(() =>
        {
            GameManager.Instance?.IsCameraAdjustFinished = true;
            StartCoroutine(FollowPlayerCenterCoroutine());
        });
    }

    private IEnumerator FollowPlayerCenterCoroutine()
    {
        while (true)
        {
            SetX(PlayerX);
            yield return null;
        }
    }

    /// <summary>Back to the height the camera was created at.</summary>
    public void ResetY()
    {
        var p = Transform.Position;
        p.Y = originY;
        Transform.Position = p;
    }
}
