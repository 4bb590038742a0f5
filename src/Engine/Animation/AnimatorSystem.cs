using Engine.Hosting;

namespace Engine.Animation;

/// <summary>
/// Advances the enabled animators of an app once per frame, after Update. Animators enabled or disabled while
/// the list is walked join or leave after the walk, so none is skipped or advanced twice.
/// </summary>
internal sealed class AnimatorSystem
{
    private readonly Tweening.AppFrameClock _clock;
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _added = new();
    private readonly HashSet<Animator> _members = new();
    private bool _walking;
    private bool _dirty;

    private AnimatorSystem(App app) => _clock = Tweening.AppFrameClock.For(app);

    public static AnimatorSystem For(App app) => app.GetService<AnimatorSystem>() ?? Create(app);

    // Kept apart from the lookup: a closure over the app in For itself would be built every time an animator is
    // switched on or off (every monster that comes and goes).
    private static AnimatorSystem Create(App app) => app.GetOrAddService(() =>
    {
        var system = new AnimatorSystem(app);
        app.AfterUpdate += system.Advance;
        return system;
    });

    public void Add(Animator a)
    {
        if (!_members.Add(a)) return;
        if (_walking) _added.Add(a);
        else _animators.Add(a);
    }

    public void Remove(Animator a)
    {
        if (!_members.Remove(a)) return;
        if (_walking) _dirty = true;
        else _animators.Remove(a);
    }

    private void Advance()
    {
        var unscaled = _clock.UnscaledDelta;
        var scaled = _clock.ScaledDelta;
        _walking = true;
        try
        {
            var count = _animators.Count;
            for (var i = 0; i < count; i++)
            {
                var a = _animators[i];
                if (!_members.Contains(a)) continue;
                if (!a)
                {
                    _members.Remove(a);
                    _dirty = true;
                    continue;
                }

                try
                {
                    a.Tick(scaled, unscaled);
                }
                catch (Exception ex)
                {
                    Debug.LogError($"Animator on {a.name} failed: {ex}");
                }
            }
        }
        finally
        {
            _walking = false;
        }

        if (_dirty)
        {
            _dirty = false;
            _animators.RemoveAll(a => !_members.Contains(a));
        }

        if (_added.Count > 0)
        {
            foreach (var a in _added)
            {
                if (_members.Contains(a) && !_animators.Contains(a)) _animators.Add(a);
            }

            _added.Clear();
        }
    }
}
