using System.Globalization;
using Candid.Platform.Animation;
using Candid.Platform.Photos;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Game.Office;

/// <summary>
/// What the office's rooms share: the disguise browser (one disguise shown at a time; browse, buy, select),
/// the dark and light looks of the disguises, and the gallery's selfies of the levels won.
/// The selection the player makes is the one the record keeps: it starts each visit from the record,
/// selecting writes it at once, browsing alone never changes it, and nothing is bought on credit.
/// </summary>
public abstract class DisguiseRoomController : Behaviour
{
    public List<GameObject> hiddenObjects = new();
    public Animator m_animator = null!;
    public OfficeController officeController = null!;
    public List<GameObject> selfies = new();
    public Button buyButton = null!;
    public Button selectButton = null!;
    public Text buyButtonPrice = null!;

    /// <summary>The shown disguise's name; a scene without it shows none.</summary>
    public Text? disguiseName;

    internal const string WearLabel = "WEAR";
    internal const string WornLabel = "WORN";

    /// <summary>The disguises' names, in the order the rooms and the player hold them.</summary>
    internal static readonly string[] DisguiseNames = ["BOX", "BIN", "BUSH", "HYDRANT", "MAILBOX", "BENCH"];
    public int numberOfLevelsCompleted;
    private protected int hiddenObjectLevel;
    private protected GameObject? currentlyActiveHiddenObject;
    private protected int lastActiveIndex;
    private protected bool[] hiddenObjectStates = [];

    private protected static SaveState Record => SaveManager.instance.state;

    /// <summary>Shows the record's selected disguise.</summary>
    public void RefreshHiddenObject()
    {
        hiddenObjectLevel = Record.hiddenObjectLevel;
        HideHiddenObject();
        SpawnCorrespondingHiddenObject();
        RefreshBuyAndSelectButtons();
    }

    public void HideHiddenObject()
    {
        if (currentlyActiveHiddenObject != null)
        {
            currentlyActiveHiddenObject.SetActive(false);
        }
    }

    /// <summary>Light for bought disguises, dark for the rest, as the record's flags say.</summary>
    public void RefreshHiddenObjects()
    {
        int count = Math.Min(hiddenObjectStates.Length, hiddenObjects.Count);
        for (int i = 0; i < count; i++)
        {
            if (hiddenObjectStates[i])
            {
                MakeObjectLight(hiddenObjects[i]);
            }
            else
            {
                MakeObjectDark(hiddenObjects[i]);
            }
        }
    }

    public bool CheckPrice(GameObject go) => officeController.CanAfford(Disguise(go).GetPrice());

    public bool CheckIfObjectIsBought(GameObject go) => Disguise(go).GetIsBought();

    public void MakeObjectDark(GameObject go)
    {
        var disguise = Disguise(go);
        disguise.SetupMaterials();
        disguise.SwitchToDarkMaterials();
    }

    public void MakeObjectLight(GameObject go)
    {
        var disguise = Disguise(go);
        disguise.SetupMaterials();
        disguise.SwitchToLightMaterials();
    }

    public void SwitchToNextHiddenObject()
    {
        HideHiddenObject();
        hiddenObjectLevel = hiddenObjectLevel < hiddenObjects.Count - 1 ? hiddenObjectLevel + 1 : 0;
        ShowBrowsed();
    }

    public void SwitchToPreviousHiddenObject()
    {
        HideHiddenObject();
        hiddenObjectLevel = hiddenObjectLevel < 1 ? hiddenObjects.Count - 1 : hiddenObjectLevel - 1;
        ShowBrowsed();
    }

    /// <summary>Buys and selects the shown disguise; a disguise the balance does not cover is not sold.</summary>
    public void BuyHiddenObject()
    {
        var shown = hiddenObjects[hiddenObjectLevel];
        var disguise = Disguise(shown);
        if (disguise.GetIsBought() || !officeController.TrySpend(disguise.GetPrice()))
        {
            return;
        }
        disguise.SetIsBought(true);
        hiddenObjectStates[hiddenObjectLevel] = true;
        Record.hiddenObjects = hiddenObjectStates;
        RefreshHiddenObjects();
        lastActiveIndex = hiddenObjectLevel;
        Record.hiddenObjectLevel = hiddenObjectLevel;
        buyButton.GameObject.SetActive(false);
        selectButton.GameObject.SetActive(true);
        ShowWorn(true);
    }

    /// <summary>Selects the shown disguise, if it is bought; the record holds the selection at once.</summary>
    public void Select()
    {
        if (!CheckIfObjectIsBought(hiddenObjects[hiddenObjectLevel]))
        {
            return;
        }
        lastActiveIndex = hiddenObjectLevel;
        Record.hiddenObjectLevel = lastActiveIndex;
        RefreshBuyAndSelectButtons();
    }

    /// <summary>The disguise last selected or bought in this visit, or the record's selection.</summary>
    public int GetSelectedIndex() => lastActiveIndex;

    /// <summary>
    /// The opening steps both rooms share: the browser starts at the record's selection, the disguises take
    /// the record's looks, and only then are the buy and select buttons set, so an owned disguise never
    /// offers itself for sale.
    /// </summary>
    private protected void OpenBrowser()
    {
        hiddenObjectLevel = Math.Clamp(Record.hiddenObjectLevel, 0, Math.Max(hiddenObjects.Count - 1, 0));
        lastActiveIndex = Record.hiddenObjectLevel;
        currentlyActiveHiddenObject = hiddenObjects[hiddenObjectLevel];
        numberOfLevelsCompleted = Record.numberOfLevelsCompleted;
        hiddenObjectStates = Record.hiddenObjects;
        RefreshHiddenObjects();
        RefreshBuyAndSelectButtons();
    }

    private protected void TurnOnCorrespondingSelfies()
    {
        int count = GalleryReach.Selfies(World, numberOfLevelsCompleted, selfies.Count);
        for (int i = 0; i < count; i++)
        {
            selfies[i].SetActive(true);
            HangPhoto(selfies[i], i + 1);
        }
    }

    /// <summary>A selfie's frame shows the photo kept when its level was won, where there is one.</summary>
    private static void HangPhoto(GameObject selfie, int level)
    {
        var frame = selfie.GetComponent<PictureFrame>();
        if (frame != null)
        {
            frame.picture = PhotoName.ForLevel(level);
        }
    }

    private void ShowBrowsed()
    {
        SpawnCorrespondingHiddenObject();
        Record.hiddenObjectLevel = lastActiveIndex;
        RefreshBuyAndSelectButtons();
    }

    private protected void SpawnCorrespondingHiddenObject()
    {
        var shown = hiddenObjects[hiddenObjectLevel];
        shown.SetActive(true);
        currentlyActiveHiddenObject = shown;
    }

    /// <summary>Select for a bought disguise, buy (usable only when affordable) for the rest, and the price.</summary>
    private protected void RefreshBuyAndSelectButtons()
    {
        DisguiseButtonPlacement.Place(buyButton);
        DisguiseButtonPlacement.Place(selectButton);
        var shown = hiddenObjects[hiddenObjectLevel];
        if (CheckIfObjectIsBought(shown))
        {
            selectButton.GameObject.SetActive(true);
            buyButton.GameObject.SetActive(false);
            ShowWorn(hiddenObjectLevel == lastActiveIndex);
        }
        else
        {
            selectButton.GameObject.SetActive(false);
            buyButton.GameObject.SetActive(true);
            buyButton.interactable = CheckPrice(shown);
        }
        buyButtonPrice.text = Disguise(shown).GetPrice().ToString(CultureInfo.InvariantCulture);
        if (disguiseName != null)
        {
            disguiseName.text = hiddenObjectLevel < DisguiseNames.Length ? DisguiseNames[hiddenObjectLevel] : string.Empty;
        }
    }

    /// <summary>The disguise already worn offers nothing to press: its button says so and is not usable.</summary>
    private void ShowWorn(bool worn)
    {
        selectButton.interactable = !worn;
        var label = selectButton.Transform.Find("Label");
        var text = label == null ? null : label.GameObject.GetComponent<Text>();
        if (text != null)
        {
            text.text = worn ? WornLabel : WearLabel;
        }
    }

    /// <summary>The component comes straight from the lookup, which never hands out a destroyed one.</summary>
    private static IDisguisse Disguise(GameObject go)
    {
        var disguise = go.GetComponent<IDisguisse>();
        if (disguise == null)
        {
            throw new InvalidOperationException($"'{go.Name}' carries no disguise.");
        }
        return disguise;
    }
}
