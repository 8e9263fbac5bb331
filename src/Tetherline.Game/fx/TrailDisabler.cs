using System.Collections;
using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>On a dropped skid-trail copy: once none of its trails shows any more, it switches its object off,
/// which frees the copy in its pool.</summary>
public sealed class TrailDisabler : Component
{
    internal float _checkDelay = 0.5f;
    internal List<TrailRenderer> _trails = new();
    internal bool _isCheck;
    WaitForSeconds? _wfs;

    protected override void Awake()
    {
        _trails.Clear();
        gameObject.GetComponentsInChildren(_trails, true);
        _wfs = new WaitForSeconds(_checkDelay);
    }

    protected override void OnCloned(CloneMap map) => _trails = new List<TrailRenderer>();

    protected override void OnEnable()
    {
        _isCheck = true;
        StartCoroutine(Check());
    }

    protected override void OnDisable() => _isCheck = false;

    public IEnumerator Check()
    {
        do
        {
            yield return _wfs;
            bool anyVisible = false;
            for (int i = 0; i < _trails.Count; i++)
                if (_trails[i].isVisible) anyVisible = true;
            if (!anyVisible)
            {
                _isCheck = false;
                gameObject.SetActive(false);
            }
        } while (_isCheck);
    }
}
