using System.Collections;
using System.Globalization;
using System.Numerics;
using Roadslide.Game.Ads;
using Roadslide.Game.Saving;
using Roadslide.Platform;
using Roadslide.Platform.Audio;
using Roadslide.Platform.Store;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// The prize wheel: eight sectors, a spin of five turns plus a random sector over 4 s with a quintic ease in and
/// out, a tick every 30 degrees, the sector's coin prize with a congratulation panel and a count-up, and the claim
/// time that the spin timer counts from. Waits are game time. The spin offered for a video is in
/// SpinnerManager.RewardedVideo.cs.
/// </summary>
public sealed partial class SpinnerManager : Behaviour
{
    /// <summary>Seconds a spin lasts.</summary>
    public const float SpinSeconds = 4f;

    /// <summary>Whole turns every spin makes before its sector, in degrees.</summary>
    public const float TurnsDegrees = 1800f;

    /// <summary>Degrees of turning between two ticks.</summary>
    public const float TickDegrees = 30f;

    /// <summary>Game seconds from the award to the claim.</summary>
    public const float ClaimDelay = 1f;

    /// <summary>Seconds the congratulation counter takes to count up.</summary>
    public const float CountUpSeconds = 0.5f;

    public int spinCount;

    public Button? SpinButton;

    /// <summary>The wheel graphic, turned about its z axis.</summary>
    public GameObject? Circle;

    public Text? EarnRewardText;

    public Text? CurrentCoinsText;

    public GameObject? CongratsPanel;

    public Button? BackButton;

    /// <summary>The pointing hand of the first spin.</summary>
    public GameObject? handPoint;

    /// <summary>The tick.</summary>
    public AudioSource? spinAudioSource;

    /// <summary>Offers a spin for a video; its image and its child 1 show whether a video can be watched.</summary>
    public Button? watchVideoSpinButton;

    /// <summary>Closes the wheel's panel.</summary>
    public Button? spinButtonClostButton;

    public Text? watchVideoText;

    public GameObject? watchVideoToGet;

    /// <summary>The notice that no video can be watched now.</summary>
    public GameObject? noVideoAvail;

    private bool _isStarted;
    private float[] _sectorsAngles = [];
    private float _finalAngle;
    private float _startAngle;
    private float _currentLerpRotationTime;
    private float angle;
    private float lastSpinSoundValue;
    private int CurrentCoinsAmount = 1000;
    private int PreviousCoinsAmount;
    private string lastClaimedStr = "";

    /// <summary>Reading: the spins the player may take; writing adds the value (the buttons stay as they are).</summary>
    public int GetSetSpinCount
    {
        get => spinCount;
        set => spinCount += value;
    }

    /// <summary>True while a spin turns the wheel.</summary>
    public bool IsSpinning => _isStarted;

    /// <summary>The rotation applied to the wheel, degrees (negative: clockwise).</summary>
    public float Rotation => angle;

    /// <summary>The prize of the last award; 0 before the first.</summary>
    public int LastPrize { get; private set; }

    /// <summary>The time text of the last claim this wheel stored; empty before its first.</summary>
    public string LastClaimed => lastClaimedStr;

    /// <summary>Raised with the claim time each time a claim stores a new "CurrentSpinTime".</summary>
    public event Action<DateTimeOffset>? ClaimStored;

    private static IKeyValueStore Store => savingManager.Store;

    protected override void Awake()
    {
        PreviousCoinsAmount = CurrentCoinsAmount;
        ShowCoins(CurrentCoinsAmount);
    }

    protected override void OnEnable()
    {
        if (Store.HasKey(StoreKeys.SpinCount))
        {
            spinCount += Store.GetInt(StoreKeys.SpinCount);
        }
        else
        {
            Store.SetInt(StoreKeys.SpinCount, 1);
        }

        SpinButtonBehaviour();
        handPoint?.SetActive(!Store.HasKey(StoreKeys.SpinTutorial));
    }

    /// <summary>Shows the spin button while a spin is waiting, and the watch button (with its text) otherwise.</summary>
    public void SpinButtonBehaviour()
    {
        var canSpin = spinCount > 0;
        if (SpinButton is not null)
        {
            SpinButton.interactable = canSpin;
            SpinButton.gameObject.SetActive(canSpin);
        }

        watchVideoSpinButton?.gameObject.SetActive(!canSpin);
        if (Vantor_AdsManager.IsVideoAvailable())
        {
            if (!canSpin)
            {
                ShowWatchButtonWithVideo(true);
                watchVideoText?.gameObject.SetActive(true);
            }
        }
        else
        {
            watchVideoText?.gameObject.SetActive(!canSpin);
            ShowWatchButtonWithVideo(false);
        }
    }

    /// <summary>Adds <paramref name="value"/> spins and updates the buttons.</summary>
    public void AddSpin(int value)
    {
        spinCount += value;
        SpinButtonBehaviour();
    }

    /// <summary>The stored claim time, or the current local time as time text when none is stored.</summary>
    public string GetSpinTime() =>
        Store.HasKey(StoreKeys.CurrentSpinTime) ? Store.GetString(StoreKeys.CurrentSpinTime) : SpinTimeText.Now(Engine.Calendar);

    /// <summary>The spin button: picks a sector and starts turning the wheel.</summary>
    public void Spin()
    {
        _currentLerpRotationTime = 0f;
        _sectorsAngles = [.. SpinPrizes.SectorAngles];
        var sector = _sectorsAngles[Random.Range(0, _sectorsAngles.Length)];
        StartSpin(sector);
    }

    /// <summary>Starts a spin that stops on <paramref name="sectorAngle"/> (one of <see cref="SpinPrizes.SectorAngles"/>).</summary>
    internal void StartSpin(float sectorAngle)
    {
        _currentLerpRotationTime = 0f;
        _isStarted = true;
        _finalAngle = -(sectorAngle + TurnsDegrees);
        // Each spin ticks from its own start, not from where an earlier spin's last tick was.
        lastSpinSoundValue = _startAngle;
        if (SpinButton is not null)
        {
            SpinButton.interactable = false;
            SpinButton.gameObject.SetActive(false);
        }

        if (spinButtonClostButton is not null)
        {
            spinButtonClostButton.interactable = false;
        }

        if (BackButton is not null)
        {
            BackButton.interactable = false;
        }

        handPoint?.SetActive(false);
        Store.SetInt(StoreKeys.SpinTutorial, 1);
        Store.SetInt(StoreKeys.SpinCount, 0);
    }

    protected override void Update()
    {
        if (!_isStarted)
        {
            return;
        }

        _currentLerpRotationTime += Time.DeltaTime;
        if (_currentLerpRotationTime > SpinSeconds)
        {
            _currentLerpRotationTime = SpinSeconds;
            _isStarted = false;
            _startAngle = _finalAngle % 360f;
            GiveAward();
        }

        var a = _currentLerpRotationTime / SpinSeconds;
        var eased = a * a * a * (a * (6f * a - 15f) + 10f);
        angle = float.Lerp(_startAngle, _finalAngle, Math.Clamp(eased, 0f, 1f));
        if (Circle is not null)
        {
            Circle.transform.localEulerAngles = new Vector3(0f, 0f, angle);
        }

        if (lastSpinSoundValue - angle > TickDegrees)
        {
            spinAudioSource?.Play();
            lastSpinSoundValue = angle;
        }
    }

    // The prize and the claim that makes the spin taken are stored in the same frame, so a run that ends between
    // them keeps neither or both; the wheel shows the claim (one spin fewer, the close button back) 1 s later.
    private void GiveAward()
    {
        var degrees = (int)_startAngle;
        Log.Info(SpinPrizes.DiagnosticLine(degrees));
        RewardCoins(SpinPrizes.PrizeFor(degrees));
        StoreClaim();
        Invoke(nameof(OpenRewardPanel), OpenRewardPanel, ClaimDelay);
    }

    private void RewardCoins(int awardCoins)
    {
        LastPrize = awardCoins;
        CongratsPanel?.SetActive(true);
        savingManager.Coins += awardCoins;
        CurrentCoinsAmount += awardCoins;
        if (EarnRewardText is not null)
        {
            EarnRewardText.text = "CONGRATS! YOU EARN " + awardCoins.ToString(CultureInfo.InvariantCulture) + " STARS";
        }

        if (BackButton is not null)
        {
            BackButton.interactable = true;
        }

        StartCoroutine(UpdateCoinsAmount());
    }

    private IEnumerator UpdateCoinsAmount()
    {
        var elapsed = 0f;
        while (elapsed < CountUpSeconds)
        {
            var shown = PreviousCoinsAmount + (CurrentCoinsAmount - PreviousCoinsAmount) * MathF.Min(1f, elapsed / CountUpSeconds);
            ShowCoins((int)MathF.Floor(shown));
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }

        PreviousCoinsAmount = CurrentCoinsAmount;
        ShowCoins(CurrentCoinsAmount);
    }

    // The claim as stored: the time the timer counts from, the first spin taken.
    private void StoreClaim()
    {
        var now = Engine.Calendar.GetLocalNow();
        lastClaimedStr = SpinTimeText.Write(now);
        Store.SetString(StoreKeys.CurrentSpinTime, lastClaimedStr);
        ClaimStored?.Invoke(now);
        if (!Store.HasKey(StoreKeys.TakeFirstSpin))
        {
            Store.SetInt(StoreKeys.TakeFirstSpin, 1);
        }
    }

    // The claim as shown: one spin fewer, the buttons as they now are.
    private void OpenRewardPanel()
    {
        spinCount -= 1;
        SpinButtonBehaviour();
        if (spinButtonClostButton is not null)
        {
            spinButtonClostButton.interactable = true;
        }
    }

    private void ShowCoins(int amount)
    {
        if (CurrentCoinsText is not null)
        {
            CurrentCoinsText.text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
