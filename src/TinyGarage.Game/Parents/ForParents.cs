using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;
using Random = TinyGarage.Platform.Core.Random;

namespace TinyGarage.Game.Parents;

/// <summary>
/// The parents' gate: a small sum that a grown-up solves at a glance and a child who cannot add yet
/// does not. Three answer buttons; the right one closes the gate and lets whatever asked for it go on,
/// a wrong one wiggles and nothing else happens. The gate does not know what it guards: it reports
/// through its three events, each carrying its <see cref="parentalGateType"/>.
/// </summary>
public sealed class ForParents : Component
{
    public static event Action<ParentalGateType>? PassCalcEvent { add => PassCalcEventListeners.Add(value); remove => PassCalcEventListeners.Remove(value); }
    private static readonly PerEngine<Action<ParentalGateType>?> PassCalcEventListeners = new();
    public static event Action<ParentalGateType>? ShowForParentsEvent { add => ShowForParentsEventListeners.Add(value); remove => ShowForParentsEventListeners.Remove(value); }
    private static readonly PerEngine<Action<ParentalGateType>?> ShowForParentsEventListeners = new();
    public static event Action<ParentalGateType>? CloseForParentsEvent { add => CloseForParentsEventListeners.Add(value); remove => CloseForParentsEventListeners.Remove(value); }
    private static readonly PerEngine<Action<ParentalGateType>?> CloseForParentsEventListeners = new();
    /// <summary>The whole gate overlay, shown while the gate is open.</summary>
    public GameObject? canvas;

    public Text? num1text;
    public Text? num2text;

    /// <summary>The answer buttons' labels; each label's parent is its button.</summary>
    public Text? buttonA_text;
    public Text? buttonB_text;
    public Text? buttonC_text;

    /// <summary>The panel that pops in.</summary>
    public GameObject? popupBg;

    public float upScaleDuration = 0.4f;
    public float downScaleDuration = 0.2f;
    public Vector3 popupStartScale;

    /// <summary>The sum of the current question, in decimal digits.</summary>
    public string rightAnswer = "";

    public AudioClip? _trueAnswerSound;
    public AudioClip? _wrongAnswerSound;

    public ParentalGateType parentalGateType = ParentalGateType.MoreGames;

    public bool IsOpen => canvas is not null && canvas.ActiveSelf;

    protected override void Awake()
    {
        if (popupBg is not null) popupStartScale = popupBg.Transform.LocalScale;
    }

    protected override void Start()
    {
        // The labels hold a question even before the first opening.
        GenerateExam();
    }

    /// <summary>Opens the gate with a new question.</summary>
    public void ShowCanvas()
    {
        // Asking again means whatever was opened before is closed until the new sum is solved.
        ParentsAccess.Revoke(parentalGateType);
        ShowForParentsEventListeners.Peek?.Invoke(parentalGateType);
        GenerateExam();
        canvas?.SetActive(true);
        if (popupBg is not null) PopupPop.In(popupBg.Transform, popupStartScale, upScaleDuration, downScaleDuration);
    }

    /// <summary>The smallest answer ever shown: every label has two digits, so none stands out by its length.</summary>
    public const int SmallestAnswer = 10;

    /// <summary>
    /// A small number plus a teen number, so the sum always needs carrying in the head. The two wrong answers
    /// lie within four of it; whether the sum is the smallest, the middle or the largest of the three, and on
    /// which button it stands, are drawn anew each time, so neither its place nor its size gives it away.
    /// </summary>
    public void GenerateExam()
    {
        int num1 = Random.Range(3, 9);
        int num2 = Random.Range(10, 17);
        int sum = num1 + num2;
        rightAnswer = Digits(sum);
        SetText(num1text, Digits(num1));
        SetText(num2text, Digits(num2));

        int below = Math.Max(SmallestAnswer, sum - 4);
        int wrong1, wrong2;
        switch (Random.Range(0, 3))
        {
            case 0: (wrong1, wrong2) = TwoDifferent(sum + 1, sum + 4); break;  // the sum is the smallest
            case 1: (wrong1, wrong2) = (Random.Range(below, sum), Random.Range(sum + 1, sum + 5)); break;
            default: (wrong1, wrong2) = TwoDifferent(below, sum - 1); break;   // the sum is the largest
        }
        if (Random.Range(0, 2) == 1) (wrong1, wrong2) = (wrong2, wrong1);
        string w1 = Digits(wrong1), w2 = Digits(wrong2);
        switch (Random.Range(0, 3))
        {
            case 0: Label(rightAnswer, w1, w2); break;
            case 1: Label(w1, rightAnswer, w2); break;
            default: Label(w1, w2, rightAnswer); break;
        }
    }

    /// <summary>Two different whole numbers from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    private static (int, int) TwoDifferent(int min, int max)
    {
        int a = Random.Range(min, max + 1);
        int b = Random.Range(min, max);
        return (a, b >= a ? b + 1 : b);
    }

    /// <summary>Bound to each answer button, which passes its own label.</summary>
    public void OnButtonClick(Text? label)
    {
        if (label is null) return;
        if (label.text == rightAnswer)
        {
            Log.Info("congrats!");
            GoodButtonClick();
        }
        else
        {
            Log.Info("wrong");
            WrongButtonClick(label.Transform.Parent);
        }
    }

    public void GoodButtonClick()
    {
        var sound = SoundManager.Instance;
        sound?.PlayClick();
        sound?.PlaySound(_trueAnswerSound, 1f);
        ParentsAccess.Grant(parentalGateType);
        // Listeners always hear the close before the pass.
        CloseWidget();
        PassCalcEventListeners.Peek?.Invoke(parentalGateType);
    }

    /// <summary>The pressed button shakes its head; the question, the labels and the gate stay as they are.</summary>
    public void WrongButtonClick(Transform? button)
    {
        var sound = SoundManager.Instance;
        sound?.PlayClick();
        sound?.PlaySound(_wrongAnswerSound, 1f);
        if (button is null) return;
        // A second press during a wiggle starts a fresh one instead of fighting the first.
        Tween.Kill(button);
        Tween.Sequence()
            .Append(button.DOLocalRotate(-10f, 0.1f))
            .Append(button.DOLocalRotate(10f, 0.2f))
            .Append(button.DOLocalRotate(0f, 0.1f));
    }

    /// <summary>Bound to the close button: the gate can always be left without answering.</summary>
    public void OnCloseClick()
    {
        SoundManager.Instance?.PlayClick();
        CloseWidget();
    }

    public void CloseWidget()
    {
        CloseForParentsEventListeners.Peek?.Invoke(parentalGateType);
        if (popupBg is not null) Tween.Kill(popupBg.Transform);
        canvas?.SetActive(false);
    }

    private void Label(string a, string b, string c)
    {
        SetText(buttonA_text, a);
        SetText(buttonB_text, b);
        SetText(buttonC_text, c);
    }

    private static void SetText(Text? widget, string value)
    {
        if (widget is not null) widget.text = value;
    }

    private static string Digits(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
