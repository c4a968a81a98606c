using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The menu background: one of the lobby pictures (drawn once per visit) with the lobby's 3D
/// character in front, or a plain picture for the other screens, or the companion picture.
/// </summary>
public sealed class RandomBgImages : Behaviour
{
    public List<Sprite> spr_BGs = new();
    public Image? img_CurrentBG;
    public Sprite? spr_UIBG;
    public Sprite? spr_bgCampanion;
    public GameObject? character;
    public int lobbyBgIndex;
    public Vector3 startPos;

    private bool _startKnown;

    protected override void Start()
    {
        RememberStart();
        lobbyBgIndex = spr_BGs.Count > 0 ? Host.Random.IntInclusive(0, spr_BGs.Count - 1) : 0;
        SetLobbyBg();
    }

    // The manager may ask for the lobby before this component's first frame; the character has not moved yet then either.
    private void RememberStart()
    {
        if (_startKnown || character == null) return;
        startPos = character.Transform.Position;
        _startKnown = true;
    }

    public void SetLobbyBg()
    {
        RememberStart();
        // No lobby pictures: the background keeps what it shows.
        if (img_CurrentBG != null && lobbyBgIndex >= 0 && lobbyBgIndex < spr_BGs.Count) img_CurrentBG.Sprite = spr_BGs[lobbyBgIndex];
        if (character == null) return;
        character.Transform.Position = startPos;
        character.Transform.Rotation = Quaternion.Identity;
        character.SetActive(true);
    }

    public void SetBgUI()
    {
        if (img_CurrentBG != null) img_CurrentBG.Sprite = spr_UIBG;
        character?.SetActive(false);
    }

    public void SetCampanionBg()
    {
        if (img_CurrentBG != null) img_CurrentBG.Sprite = spr_bgCampanion;
        character?.SetActive(false);
    }
}
