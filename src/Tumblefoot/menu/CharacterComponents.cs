using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>
/// One reusable panel showing a character's name, description, price and properties, the gold, and animated
/// pictures of the character and the stage's boss. Absent widgets are skipped.
/// </summary>
public sealed class CharacterComponents : Behaviour
{
    /// <summary>Entry i shows property i; may be empty but is always there.</summary>
    public Text[] characterProperties = [];

    public Text? totalGold;

    public Text? charName;

    public Text? price;

    public Text? description;

    public Image? characterImg;

    public Image? bossImg;

    public Text? bossName;

    private readonly NumberLabel goldLabel = new(NumberLabel.Grouped);
    private readonly NumberLabel priceLabel = new(NumberLabel.Grouped);
    private NumberLabel[] propertyLabels = [];
    private readonly UiAnimation characterAnimation = new();
    private readonly UiAnimation bossAnimation = new();

    /// <summary>
    /// Shows character <paramref name="characterIndex"/> (-1: the selected one). With a running
    /// <paramref name="player"/> the property texts show its current health. Price and character picture always
    /// follow the selected character.
    /// </summary>
    public void UpdateProperties(int characterIndex, Player? player)
    {
        var game = Engine.GameState();
        var selected = game.playerIndex;
        var c = characterIndex == -1 ? selected : characterIndex;
        var character = game.characterStates[c];

        if (charName != null)
        {
            charName.Value = character.name;
        }

        if (description != null)
        {
            description.Value = character.shortDescription;
        }

        goldLabel.Show(totalGold, game.gold);
        priceLabel.Show(price, game.characterStates[selected].price);
        ShowProperties(game, c, player);

        var stage = game.stageStates[(int)game.currentGameStatus.currentStage];
        characterAnimation.Show(Engine, characterImg, game.characterStates[selected].name);
        bossAnimation.Show(Engine, bossImg, stage.bossName);
        if (bossName != null)
        {
            var locale = game.locale;
            if (!stage.enabled)
            {
                bossName.Value = locale.GetText(24);
                bossName.Font = locale.GetFont(-1);
            }
            else if (!stage.opened)
            {
                bossName.Value = locale.GetText(23);
                bossName.Font = locale.GetFont(-1);
            }
            else
            {
                bossName.Value = stage.bossName;
                bossName.Font = locale.GetFont(0);
            }
        }
    }

    private void ShowProperties(GlobalGameManager game, int c, Player? player)
    {
        if (propertyLabels.Length != characterProperties.Length)
        {
            propertyLabels = new NumberLabel[characterProperties.Length];
            for (var i = 0; i < propertyLabels.Length; i++)
            {
                propertyLabels[i] = new NumberLabel(NumberLabel.Digits);
            }
        }

        for (var i = 0; i < characterProperties.Length; i++)
        {
            var value = player != null
                ? player.currentHP
                : game.GetcurrentMaxProperties(c, (GameEnum.eCharacterProperties)i);
            propertyLabels[i].Show(characterProperties[i], Rounding.ToNearestInt(value));
        }
    }

    /// <summary>Reads ahead the animations the menu opens with: the chosen character's and the chosen stage's boss's.</summary>
    public static void PreloadAnimations(Platform.Engine.Engine engine, GlobalGameManager game)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(game);
        engine.Resources.Load<AnimatorController>(AnimationPath(game.characterStates[game.playerIndex].name));
        engine.Resources.Load<AnimatorController>(AnimationPath(game.stageStates[(int)game.currentGameStatus.currentStage].bossName));
    }

    private static string AnimationPath(string name) => "Animations/UI/Animator_" + name + "_UI";

    /// <summary>Gives an image's animator the UI animation of a name, loading it only when the name changes.</summary>
    private sealed class UiAnimation
    {
        private string? shownName;
        private Animator? shownOn;

        public void Show(Platform.Engine.Engine engine, Image? image, string name)
        {
            var animator = image?.GetComponent<Animator>();
            if (animator == null || (animator == shownOn && name == shownName))
            {
                return;
            }

            shownName = name;
            shownOn = animator;
            animator.Controller = engine.Resources.Load<AnimatorController>(AnimationPath(name));
        }
    }
}
