/*
 * Loads its sprites once in Awake, then turns the time since the last enable into a frame number.
 * OnEnable rewinds the clock, Update advances it, and both go through Show, which touches the
 * image only when the frame changes. The atlas, prefix and count are read only in Awake, while fps
 * and loop take effect at the next update.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>Plays a short flip-book of atlas sprites named prefix + 1 .. prefix + count, from the start on each show.</summary>
public sealed class SpriteFrames : Behaviour
{
    public string atlas = "MainView";
    public string prefix = "";
    public int count = 1;
    public float fps = 10f;
    public bool loop;
    private Image? _image;
    private Sprite?[] _frames = Array.Empty<Sprite?>();
    private float _time;
    private int _shown = -1;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        // A count of 0 or less still gives one frame.
        _frames = new Sprite?[Math.Max(1, count)];
        for (var i = 0; i < _frames.Length; i++)
        {
            _frames[i] = Inst<SpriteAtlasManager>.Instance.GetSprite(prefix + (i + 1).ToString(CultureInfo.InvariantCulture), atlas);
        }
    }

    protected override void OnEnable()
    {
        _time = 0f;
        // Forgets the last frame so that Show(0) is not skipped as unchanged.
        _shown = -1;
        Show(0);
    }

    protected override void Update()
    {
        if (_frames.Length <= 1 || fps <= 0f)
        {
            return;
        }
        _time += Time.deltaTime;
        var frame = (int)(_time * fps);
        // With 4 frames at 10 fps, 0.65 s gives frame 6: looping shows 6 % 4 = 2, otherwise the
        // last frame, 3, stays.
        frame = loop ? frame % _frames.Length : Math.Min(frame, _frames.Length - 1);
        Show(frame);
    }

    private void Show(int frame)
    {
        // A missing sprite leaves the previous picture standing.
        if (frame == _shown || _image == null || frame >= _frames.Length || _frames[frame] == null)
        {
            return;
        }
        _shown = frame;
        _image.sprite = _frames[frame];
    }
}
