/*
 * Builds the sign-in screen in code and reports its outcome through a single callback. Show lays
 * out the controls; an account button only fills the name field, through AccountChoice and Choose,
 * and signs nobody in by itself. The green button and the field's submit both run OnConfirm, which
 * keeps the screen open with a rule in the message line while the name is invalid. A valid name,
 * or null for a cancel, goes through Close, which destroys the screen and calls back.
 */
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Platform.Services.Games;

/// <summary>The games service's sign-in screen: pick an account of this machine or type a new name, then confirm or cancel.</summary>
public sealed class SignInScreen : Behaviour
{
    private const int ShownAccounts = 4;

    private Action<string?>? done;
    private InputField? nameField;
    private Text? message;

    /// <summary>The name field, for the keyboard and for tests.</summary>
    public InputField? NameField => nameField;

    /// <summary>Why the last name was not taken, or empty.</summary>
    public string Message => message?.Value ?? "";

    internal static SignInScreen Show(Engine.Engine engine, IReadOnlyList<string> accounts, string lastPlayer, string message, Action<string?> done)
    {
        var (root, panel) = ScreenParts.Screen(engine, "GamesServiceSignIn", "panel_medium", new Vector2(800f, 560f));
        var screen = root.AddComponent<SignInScreen>();
        screen.done = done;
        var font = ScreenWords.Font(engine);
        ScreenParts.Label(engine, panel, ScreenWords.Text(engine, ScreenWord.SignInTitle), new Vector2(0f, 219f), new Vector2(700f, 90f), 44f, font: font);
        // At most four accounts get a button, in two columns filled row by row: index 0 sits at
        // (-170, 110), 1 at (170, 110), 2 at (-170, 30) and 3 at (170, 30). An account further
        // down the list can still be typed.
        for (var i = 0; i < Math.Min(ShownAccounts, accounts.Count); i++)
        {
            var position = new Vector2(i % 2 == 0 ? -170f : 170f, i < 2 ? 110f : 30f);
            // The empty operation is only a placeholder: Bind replaces the click target with the
            // AccountChoice on the button's own object, which knows its account.
            var choice = ScreenParts.Button(engine, panel, "blue", accounts[i], position, new Vector2(300f, 70f), root, "").GameObject.AddComponent<AccountChoice>();
            choice.Bind(screen, accounts[i]);
        }

        var field = ScreenParts.Rect(engine, "Name", panel, new Vector2(0f, -60f), new Vector2(560f, 88f));
        field.AddComponent<Image>().Sprite = engine.Resources.Load<Rendering.Sprite>("Sprites/UI/input_field");
        screen.nameField = field.AddComponent<InputField>();
        // Limits the length only; OnConfirm still checks the whole name.
        screen.nameField.CharacterLimit = AccountName.MaxLength;
        screen.nameField.TextComponent = ScreenParts.Label(engine, field.Transform, "", Vector2.Zero, new Vector2(520f, 80f), 36f);
        screen.nameField.Placeholder = ScreenParts.Label(engine, field.Transform, ScreenWords.Text(engine, ScreenWord.AccountName), Vector2.Zero, new Vector2(520f, 80f), 36f, font: font);
        screen.nameField.Placeholder.Color = ScreenParts.Ink with { A = 0.45f };
        screen.nameField.OnSubmit = new UiOperation { Target = root, Operation = nameof(OnConfirm) };
        screen.nameField.Value = lastPlayer;
        screen.message = ScreenParts.Label(engine, panel, message, new Vector2(0f, -128f), new Vector2(700f, 40f), 26f, font: font);
        ScreenParts.Button(engine, panel, "green", ScreenWords.Text(engine, ScreenWord.SignIn), new Vector2(-150f, -205f), new Vector2(260f, 78f), root, nameof(OnConfirm), font);
        var screenPanel = root.GetComponent<Panel>()!;
        screenPanel.Back = ScreenParts.Button(engine, panel, "red", ScreenWords.Text(engine, ScreenWord.Cancel), new Vector2(150f, -205f), new Vector2(260f, 78f), root, nameof(OnCancel), font);

        // The keys' focus starts where the typing goes.
        screenPanel.FirstFocus = screen.nameField;
        engine.Ui.Select(screen.nameField);
        return screen;
    }

    public void Choose(string account)
    {
        if (nameField != null)
        {
            nameField.Value = account;
        }
    }

    /// <summary>
    /// Spaces around the name are trimmed before the check, so " anna " is judged and passed on as
    /// "anna".
    /// </summary>
    public void OnConfirm()
    {
        var name = nameField?.Value.Trim() ?? "";
        if (!AccountName.IsValid(name))
        {
            message!.Value = ScreenWords.Filled(Engine, ScreenWord.AccountNameRule, AccountName.MaxLength);
            return;
        }

        Close(name);
    }

    public void OnCancel() => Close(null);

    private void Close(string? chosen)
    {
        // The callback is cleared before it runs, so a second confirm or cancel on this screen
        // finds null and reports nothing.
        var finish = done;
        done = null;
        Destroy(GameObject);
        finish?.Invoke(chosen);
    }
}

/// <summary>One account button of the sign-in screen.</summary>
public sealed class AccountChoice : Behaviour
{
    private SignInScreen? screen;
    private string account = "";

    public void OnChoose() => screen?.Choose(account);

    internal void Bind(SignInScreen owner, string name)
    {
        screen = owner;
        account = name;
        GetComponent<Button>()!.OnClick = new UiOperation { Target = GameObject, Operation = nameof(OnChoose) };
    }
}
