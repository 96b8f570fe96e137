/*
 * Start hides the panels and fills in the tips in the player's locale, then a coroutine shows one
 * random panel and polls the stage load once a frame, holding the new scene back until it is
 * ready.
 */
using System.Collections;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Scenes;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>The loading scene between the menu and a run: one loading panel, the play tips, and the stage loading behind them.</summary>
public sealed class BridgeCanvas : Behaviour
{
    private const int FirstTip = 13;

    public GameObject[] loadingPanels = [];
    public Text loadingDataText = null!;
    public Slider slider = null!;
    public Text[] loadingScreenTexts = [];

    protected override void Start()
    {
        foreach (var panel in loadingPanels)
        {
            panel.SetActive(false);
        }

        var locale = Engine.GameState().locale;
        for (var i = 0; i < loadingScreenTexts.Length; i++)
        {
            // Tips are consecutive locale entries, so the third label (i = 2) shows entry 15.
            loadingScreenTexts[i].Value = locale.GetText(FirstTip + i);
            loadingScreenTexts[i].Font = locale.GetFont(-1);
        }

        StartCoroutine(PlaySoundAndLoad());
    }

    private IEnumerator PlaySoundAndLoad()
    {
        var shown = Random.Range(0, loadingPanels.Length);
        for (var i = 0; i < loadingPanels.Length; i++)
        {
            loadingPanels[i].SetActive(i == shown);
        }

        loadingDataText.Value = "Loading requested ...";
        var load = Scenes.LoadSceneAsync(SceneNames.Stage);
        // With no load to follow, the coroutine ends and the panel stays up with the "requested"
        // text.
        if (load == null)
        {
            yield break;
        }

        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            slider.Value = load.Progress;
            // A held load waits at this value and IsDone stays false, so without the release below
            // the loop would not end. The slider is filled by hand, while the text keeps the
            // load's own figure.
            if (load.Progress == AsyncOperation.HeldProgress)
            {
                slider.Value = 1f;
                load.AllowSceneActivation = true;
            }

            loadingDataText.Value = "Loading progress " + Rounding.ToNearestInt(load.Progress * 100f) + "%";
            yield return null;
        }
    }
}
