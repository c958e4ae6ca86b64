using Roadslide.Game.Saving;
using Roadslide.Platform;
using Roadslide.Platform.UI;

namespace Roadslide.Game.Meta;

/// <summary>
/// The achievements tutorial of the main menu: once at least 5 levels are completed and no milestone reward was
/// ever claimed, pointers lead to the milestone list one step per call, the other menu buttons and the list's
/// scrolling are off, and the list's close button is hidden during step 1. It ends for good at the first claim.
/// </summary>
public sealed class tutorialMainMenu : Behaviour
{
    /// <summary>Completed levels from which the tutorial runs.</summary>
    public const int LevelsNeeded = 5;

    public static tutorialMainMenu? tutorialMainmenu;

    /// <summary>The pointers, by step.</summary>
    public GameObject?[] aciemntsHands = [];

    /// <summary>Menu buttons switched off while the tutorial leads.</summary>
    public Button?[] disbaledButtons = [];

    private int count;

    /// <summary>Close button of the milestone list.</summary>
    public GameObject? closeButtonAchiements;

    /// <summary>The milestone list's scrolling.</summary>
    public ScrollView? scrollRect;

    /// <summary>The step the next call takes.</summary>
    public int Step => count;

    protected override void Awake() => tutorialMainmenu = this;

    protected override void OnEnable()
    {
        count = 0;
        CheckAchiementsTutorials();
    }

    protected override void OnDestroy()
    {
        if (tutorialMainmenu == this)
        {
            tutorialMainmenu = null;
        }
    }

    /// <summary>Takes the next step of the tutorial, or ends it when it does not apply.</summary>
    public void CheckAchiementsTutorials()
    {
        if (savingManager.AcivementsCheck == 1 || savingManager.CurrentLevelUnlockedCount < LevelsNeeded)
        {
            EndState();
            return;
        }

        SetScrolling(false);
        if (count < aciemntsHands.Length)
        {
            aciemntsHands[count]?.SetActive(true);
        }

        DisbaleButtons(false);
        if (count == 1)
        {
            closeButtonAchiements?.SetActive(false);
        }

        if (count == 2)
        {
            EndState();
        }

        count++;
    }

    /// <summary>Sets every button of <see cref="disbaledButtons"/> interactable (true) or not.</summary>
    public void DisbaleButtons(bool value)
    {
        foreach (var button in disbaledButtons)
        {
            if (button is not null)
            {
                button.interactable = value;
            }
        }
    }

    private void EndState()
    {
        closeButtonAchiements?.SetActive(true);
        foreach (var hand in aciemntsHands)
        {
            hand?.SetActive(false);
        }

        SetScrolling(true);
        DisbaleButtons(true);
    }

    private void SetScrolling(bool on)
    {
        if (scrollRect is not null)
        {
            scrollRect.enabled = on;
        }
    }
}
