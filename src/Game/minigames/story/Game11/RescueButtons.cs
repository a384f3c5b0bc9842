using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game11
{
    /// <summary>
    /// The pulsing kiss button: shown where the scene put it, its ring shrinks onto it in 1.2 s and
    /// it takes taps from 1.3 s after the show, then keeps pulsing. It starts hidden.
    /// </summary>
    public sealed class KissButton : VZMonobehavior
    {
        public SceneObject? outerRing;
        public Text? tapLabel;
        public Button? kissButton;
        public Color outerRingStartColor = new(1f, 0.55f, 0.7f, 1f);
        public Color outerRingEndColor = new(0.95f, 0.2f, 0.45f, 1f);

        RectTransform? rootTransform;
        RectTransform? outerRingTransform;
        Image? outerRingImage;
        Tween? runningTween;
        Action? onTapAction;
        Action? _onReady;

        public RectTransform? RootTransform => rootTransform;
        public bool IsTappable => kissButton != null && GameObject.ActiveInHierarchy && kissButton.IsInteractable();

        protected override void Awake()
        {
            rootTransform = GameObject.RectTransform;
            outerRingTransform = outerRing?.RectTransform;
            outerRingImage = outerRing?.GetComponent<Image>();
            _onReady = OnReady;
            if (kissButton != null)
            {
                kissButton.OnClick.RemoveAllListeners();
                kissButton.OnClick.AddListener(Tap);
            }
        }

        protected override void OnDisable() => StopAnimate();

        public void SetOnTapAction(Action? action) => onTapAction = action;

        public void Show()
        {
            GameObject.SetActive(true);
            AnimateButton();
        }

        public void Hide()
        {
            StopAnimate();
            GameObject.SetActive(false);
        }

        public void AnimateButton()
        {
            StopAnimate();
            if (kissButton != null) kissButton.Interactable = false;
            if (rootTransform != null) rootTransform.LocalScale = Vector3.One;
            var seq = Tween.Sequence();
            if (outerRingTransform != null)
            {
                outerRingTransform.LocalScale = Vector3.One;
                seq.Insert(0f, outerRingTransform.DOScale(2f, 1.2f).From());
            }
            if (outerRingImage != null)
            {
                outerRingImage.Color = outerRingEndColor;
                seq.Insert(0f, outerRingImage.DOColor(outerRingStartColor, 1.2f).From());
            }
            if (tapLabel != null)
            {
                tapLabel.Color = outerRingEndColor;
                seq.Append(tapLabel.DOColor(Color.White, 0.1f).From());
            }
            seq.AppendCallback(_onReady!);
            runningTween = seq;
        }

        void OnReady()
        {
            if (kissButton != null) kissButton.Interactable = true;
            rootTransform?.DOPunchScale(new Vector3(0.8f, 0.8f, 0.8f), 1f, 3, 0.2f).SetLoops(-1);
        }

        public void StopAnimate()
        {
            runningTween?.Kill();
            runningTween = null;
            if (rootTransform != null && World.HasCurrent) Tween.Kill(rootTransform);
        }

        public void Tap() => onTapAction?.Invoke();
    }

    public enum LewdButtonType { Lewd = 0, Leave = 1 }

    /// <summary>A row of buttons, each standing for one value of <typeparamref name="TButtonType"/>.</summary>
    public class MultipleChoiceButtonContainer<TButtonType> : VZMonobehavior where TButtonType : struct, Enum
    {
        public Button[] buttons = Array.Empty<Button>();
        public TButtonType[] buttonTypes = Array.Empty<TButtonType>();
        public Action<TButtonType>? buttonClickedAction;

        protected override void Awake()
        {
            for (int i = 0; i < buttons.Length && i < buttonTypes.Length; i++)
            {
                var type = buttonTypes[i];
                buttons[i].OnClick.RemoveAllListeners();
                buttons[i].OnClick.AddListener(() => OnButtonClicked(type));
            }
        }

        public void SetButtonClickedAction(Action<TButtonType>? action) => buttonClickedAction = action;
        public void SetVisibility(bool visible) => GameObject.SetActive(visible);
        public void OnButtonClicked(TButtonType buttonType) => buttonClickedAction?.Invoke(buttonType);
    }

    /// <summary>The two choices after the kiss, with the bar of time left gliding after the level's timer.</summary>
    public sealed class LewdChoiceButtonContainer : MultipleChoiceButtonContainer<LewdButtonType>
    {
        public Image? progressBarImage;
        public float targetProgressValue = 1f;
        public float currentProgressValue;
        public float progressValueChangeSpeed;
        bool _shownOnce;

        protected override void OnEnable()
        {
            if (_shownOnce) return;
            _shownOnce = true;
            currentProgressValue = 1f;
            progressValueChangeSpeed = 0f;
        }

        protected override void Update()
        {
            currentProgressValue = SmoothDamp(currentProgressValue, targetProgressValue, ref progressValueChangeSpeed, 0.2f, Time.DeltaTime);
            if (progressBarImage != null) progressBarImage.FillAmount = currentProgressValue;
        }

        public void SetProgressValue(float value) => targetProgressValue = value;

        /// <summary>Critically damped approach to <paramref name="target"/>, reaching it in about <paramref name="smoothTime"/>.</summary>
        static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
        {
            if (dt <= 0f) return current;
            smoothTime = MathF.Max(0.0001f, smoothTime);
            float omega = 2f / smoothTime;
            float x = omega * dt;
            float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
            float change = current - target;
            float temp = (velocity + omega * change) * dt;
            velocity = (velocity - omega * temp) * exp;
            float result = target + (change + temp) * exp;
            // No overshoot past the target.
            if ((target - current > 0f) == (result > target)) { result = target; velocity = 0f; }
            return result;
        }
    }

    /// <summary>
    /// The first-pass pointer at the first villain: while it shows the game stands still, and the
    /// next press sends it away (that press still reaches whatever else reads the pointer).
    /// </summary>
    public sealed class SpotlightTutorialContainer : VZMonobehavior
    {
        public RectTransform? spotlightRectTransform;
        bool _pausedOnce;

        protected override void OnEnable()
        {
            if (_pausedOnce) return;
            _pausedOnce = true;
            Time.TimeScale = 0f;
        }

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) SetSpotlightVisibility(false);
        }

        protected override void OnDisable()
        {
            if (_pausedOnce && World.HasCurrent) Time.TimeScale = 1f;
        }

        public void SetSpotlightPosition(Vector2 screenPosition)
        {
            if (spotlightRectTransform != null) spotlightRectTransform.AnchoredPosition = screenPosition;
        }

        /// <summary>Puts the spot at a canvas point (x, y; the spot's rectangle is anchored at the canvas's bottom left).</summary>
        public void SetSpotlightPosition3D(Vector3 worldPos)
        {
            var rt = spotlightRectTransform;
            if (rt == null) return;
            // Moves the spot until its laid-out centre is on the point, whatever its anchors.
            var want = new Vector2(worldPos.X, worldPos.Y);
            for (int i = 0; i < 2; i++) rt.AnchoredPosition += want - rt.WorldRect.Center;
        }

        public void SetSpotlightVisibility(bool visible) => GameObject.SetActive(visible);
    }

    /// <summary>A two-point web line from a template: shot from one point to a moving hook, or held between two.</summary>
    public sealed class AutomaticWebLine : VZMonobehavior
    {
        public LineRenderer? webLine;
        public Routine? webHookCoroutine;

        protected override void Awake() { if (webLine != null) webLine.Enabled = false; }

        public void HookWebLine(Transform originPoint, Transform hookPoint)
        {
            HideWebLines();
            if (webLine == null) return;
            webHookCoroutine = StartCoroutine(WebLineUpdater.Run(webLine, originPoint, hookPoint, showObject: false));
        }

        public void HideWebLines()
        {
            StopUpdate();
            if (webLine != null) webLine.Enabled = false;
        }

        public void StopUpdate()
        {
            if (webHookCoroutine == null) return;
            StopCoroutine(webHookCoroutine);
            webHookCoroutine = null;
        }
    }

    /// <summary>
    /// Finds what the player taps: a press that is not over the interface, cast from the main camera;
    /// a collider with the selectable tag is reported, anything else counts as a miss.
    /// </summary>
    public sealed class ObjectSelectionDetector : VZMonobehavior
    {
        public string selectableObjectTag = "Untagged";
        public Action<Collider>? objectSelectedAction;
        /// <summary>A press that found nothing to select.</summary>
        public Action? missedAction;
        Camera? mainCamera;

        protected override void Awake() => mainCamera = Camera.Main;

        public void SetSelectableObjectTag(string tag) => selectableObjectTag = tag;
        public void SetObjectSelectedAction(Action<Collider>? action) => objectSelectedAction = action;

        protected override void Update()
        {
            if (!Input.GetMouseButtonDown(0)) return;
            // A tap on a button or panel is the interface's, never a villain behind it.
            if (PointerHandler.IsPointerOverUI()) return;
            var cam = mainCamera.Alive() ? mainCamera : mainCamera = Camera.Main;
            if (cam == null) return;
            if (Physics.Raycast(cam.ScreenPointToRay(Input.MousePosition), out var hit, 200f) && hit.Collider != null && hit.Collider.GameObject.Tag == selectableObjectTag)
            {
                TapAnswer.Answered();
                objectSelectedAction?.Invoke(hit.Collider);
            }
            else missedAction?.Invoke();
        }
    }

    /// <summary>
    /// Pulls a limp villain along by the chest towards where its object is being moved, so a web
    /// that drags the object drags the rag doll with it, arms and legs trailing.
    /// </summary>
    public sealed class WebDrag : Component
    {
        public Rigidbody? body;
        public Vector3 offset = new(0, 1.1f, 0);
        public float pull = 9f;

        protected override void FixedUpdate()
        {
            if (body == null)
            {
                var doll = GetComponent<RagDoll>();
                if (doll == null || !doll.IsBuilt) return;
                body = doll.GetBody(RagDollPart.Torso);
            }
            if (!body.Alive() || body.IsKinematic) return;
            var target = Transform.Position + offset;
            body.Velocity = (target - body.Position) * pull;
        }
    }
}
