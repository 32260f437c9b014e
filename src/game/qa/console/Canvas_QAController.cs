using Threefold.Engine;
using Threefold.Engine.UI;

namespace Orvane.QA;

/// <summary>
/// The console on screen: the command line, the button panel and its switch, the log. It measures the frame rate
/// and turns keys into console actions every frame; one instance lives for the whole process.
/// </summary>
public sealed class Canvas_QAController : Component
{
    public static Canvas_QAController? Instance { get; private set; }

    public UI_QACommands commandUi = null!;
    public UI_QAButtons buttonsUi = null!;
    public UI_QASwitch buttonActiveButtonUi = null!;
    public Button btnLog = null!;
    public Label logText = null!;
    public Node logPanel = null!;
    public Label? fpsText;
    public Key Shortcut_OpenButtonsUi = Key.Q;

    /// <summary>Frames a second over the last measuring window, in real time.</summary>
    public float fps;

    /// <summary>The mean frame time of the last measuring window, in seconds.</summary>
    public float ms;

    int frameCount;
    readonly float updateRate = 4f;
    float deltaTime;

    /// <summary>Builds the console from its template and keeps it across scene loads; a second one removes itself.</summary>
    internal static Canvas_QAController? Create()
    {
        if (GameLoop.Current is null) return null;
        var node = QaConsoleTemplate.Build();
        var scenes = GameLoop.Current.Scenes;
        (scenes.Active ?? scenes.Persistent).Add(node);
        node.KeepAcrossScenes();
        return node.GetComponent<Canvas_QAController>();
    }

    protected override void Awake()
    {
        if (Instance.Alive() && Instance != this)
        {
            Node.Destroy(Node);
            return;
        }
        Instance = this;
        commandUi.Node.SetActive(false);
        buttonsUi.Node.SetActive(false);
        logPanel.SetActive(false);
        btnLog.OnClick += OnClick_LogBtn;
        logText.Text = QAManager.LogText;
    }

    protected override void OnEnable()
    {
        QAManager.onCmdChanged += OnCmdChanged;
        QAManager.onLogChanged += SetLog;
    }

    protected override void OnDisable()
    {
        QAManager.onCmdChanged -= OnCmdChanged;
        QAManager.onLogChanged -= SetLog;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        MeasureFrame();
        var commandOpen = commandUi.IsOpen;
        if (Input.GetKeyDown(Key.Escape))
        {
            if (commandOpen) commandUi.Close();
            if (buttonsUi.Node.ActiveSelf) SetActiveButtonsUI(false);
            return;
        }
        if (!commandOpen && Input.GetKeyDown(Shortcut_OpenButtonsUi))
        {
            ToggleButtonsUI();
            return;
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            if (commandOpen) commandUi.OnClick_ReadCommandBtn();
            else SetActiveCommandUI(true);
        }
        if (!commandOpen) FireKeyCommands();
        if (Input.GetKeyDown(Key.P) && commandUi.IsOpen) commandUi.FocusInput();
    }

    void MeasureFrame()
    {
        deltaTime += Time.UnscaledDeltaTime;
        frameCount++;
        if (deltaTime <= 1f / updateRate) return;
        fps = frameCount / deltaTime;
        ms = deltaTime / frameCount;
        frameCount = 0;
        deltaTime = 0f;
        if (fpsText.Alive()) fpsText.Text = $"{fps:0} FPS";
    }

    // Every key command on a key pressed this frame, in registration order: several may share a key.
    static void FireKeyCommands()
    {
        var commands = QAManager.GetKeyCommandList();
        for (var i = 0; i < commands.Count; i++)
            if (Input.GetKeyDown(commands[i].KeyCode)) QAManager.InvokeKey(commands[i]);
    }

    /// <summary>Shows or hides the command line; the button panel goes away either way.</summary>
    public void SetActiveCommandUI(bool active)
    {
        if (active) commandUi.Open();
        else commandUi.Close();
        buttonsUi.Node.SetActive(false);
    }

    /// <summary>Shows or hides the button panel, rebuilt when shown; the command line goes away either way.</summary>
    public void SetActiveButtonsUI(bool active)
    {
        commandUi.Close();
        buttonsUi.Node.SetActive(active);
        if (active) RefreshButtons();
    }

    public void ToggleButtonsUI() => SetActiveButtonsUI(!buttonsUi.Node.ActiveSelf);

    /// <summary>One button for each registered button command, in registration order.</summary>
    public void RefreshButtons()
    {
        buttonsUi.RemoveAllButtons();
        foreach (var command in QAManager.GetButtonCommandList()) buttonsUi.CreateButton(command.Description, command.Invoke);
    }

    public void SetLog(string text) => logText.Text = text;

    public void OnClick_TogglePanelButton() => ToggleButtonsUI();

    public void OnClick_LogBtn() => logPanel.SetActive(!logPanel.ActiveSelf);

    public void OnCmdChanged() => RefreshButtons();
}
