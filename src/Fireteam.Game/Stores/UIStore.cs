using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Stores;

/// <summary>
/// The item store: four daily gold offers, the first taken with a tap, the others paid with one,
/// three or five rewarded videos. Each can be completed once per local date; the counters belong
/// to the date stored with them and start over the first time the menu opens on another date.
/// </summary>
public sealed class UIStore : Behaviour
{
    public const string DoneText = "今日已领完";
    public const string ThreeVideosFormat = "观看激励视频{0}/3";
    public const string FiveVideosFormat = "观看激励视频{0}/5";
    public const string PurchasedTitle = "祝贺";
    public const string PurchasedText = "您已成功购买此软件包。";

    /// <summary>The offers in tile order.</summary>
    public StoreItem[] items = Array.Empty<StoreItem>();

    /// <summary>Each offer's progress or status line.</summary>
    public Text[] texts = Array.Empty<Text>();

    /// <summary>Each offer's tile: it carries the offer's button, and its first two children (price, call to action) go once the offer is done.</summary>
    public Transform[] trans = Array.Empty<Transform>();

    /// <summary>The offer last tapped.</summary>
    public StoreItem? currentItem;

    private Action[] _taps = Array.Empty<Action>();

    protected override void Awake()
    {
        _taps = new Action[trans.Length];
        for (int i = 0; i < trans.Length; i++)
        {
            int at = i;
            _taps[i] = () => OnItem(at);
            trans[i].GameObject.GetComponent<Button>()?.OnClick.AddListener(_taps[i]);
        }
    }

    protected override void Start()
    {
        // The counters are today's only if they were written under today's date (the device's short date, as the player reads it).
        string today = Host.App.Clock.Now.ToString("d", CultureInfo.CurrentCulture);
        if (GC.GetStringGameKeyValue(GC.gameLoginTimeKeys) != today)
        {
            GC.SetStringGameKeyValue(GC.gameLoginTimeKeys, today);
            foreach (var item in items) GC.SetintegerGameValue(item.id, 0);
        }
        InitUI();
    }

    /// <summary>Videos (or taps) that complete the offer at this position; 0 for a position that never completes.</summary>
    public static int Goal(int position) => position switch
    {
        0 or 1 => 1,
        2 => 3,
        3 => 5,
        _ => 0,
    };

    public static bool IsDone(int position, int counter) => Goal(position) > 0 && counter >= Goal(position);

    /// <summary>The progress line of an offer not yet done, or null where it has none.</summary>
    public static string? ProgressText(int position, int counter) => position switch
    {
        2 => string.Format(CultureInfo.InvariantCulture, ThreeVideosFormat, counter),
        3 => string.Format(CultureInfo.InvariantCulture, FiveVideosFormat, counter),
        _ => null,
    };

    public int Counter(int position) => GC.GetGameIntegerGameValue(items[position].id);

    public void InitUI()
    {
        for (int p = 0; p < items.Length; p++)
        {
            int c = Counter(p);
            bool done = IsDone(p, c);
            var tile = p < trans.Length ? trans[p] : null;
            var button = tile?.GameObject.GetComponent<Button>();
            if (button != null) button.Interactable = !done;
            if (tile != null)
                for (int k = 0; k < 2 && k < tile.ChildCount; k++)
                    tile.GetChild(k).GameObject.SetActive(!done);
            var text = p < texts.Length ? texts[p] : null;
            if (text == null) continue;
            if (done) text.Content = DoneText;
            else if (ProgressText(p, c) is { } progress) text.Content = progress;
        }
    }

    public void OnItem(int i)
    {
        if (i < 0 || i >= items.Length) return;
        // A done offer's button takes no clicks; a press from anywhere else is refused the same way.
        if (IsDone(i, Counter(i))) return;
        var item = items[i];
        currentItem = item;
        if (item.type == PurchaseType.Free)
        {
            GC.SetVariableIntegerGameValue(item.id, 1);
            GC.SetVariableIntegerGameValue(GC.gameGoldKey, item.quantity);
            MainMenuController.Instance?.InitCashAndCoins();
            MenuAds.Current.ShowInters();
            InitUI();
        }
        else
        {
            MenuAds.Current.ShowReward(() => Rewarded(i));
        }
        GC.PlayButtonSound();
    }

    private void Rewarded(int i)
    {
        var item = items[i];
        GC.SetVariableIntegerGameValue(item.id, 1);
        int c = GC.GetGameIntegerGameValue(item.id);
        // The video's own offer is paid, whatever was tapped while it played.
        currentItem = item;
        if (i == 1 || (i == 2 && c >= 3) || (i == 3 && c >= 5)) OnPurchased();
        if (IsAlive) InitUI();
    }

    public void OnPurchased()
    {
        if (currentItem == null) return;
        GC.SetVariableIntegerGameValue(GC.gameGoldKey, currentItem.quantity);
        MainMenuController.Instance?.InitCashAndCoins();
        UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, PurchasedTitle, PurchasedText, ("OK", OnOK));
    }

    public void OnOK()
    {
        UIManager.Instance?.DismissPopup();
        GC.PlayButtonSound();
    }
}
