using System.Collections;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>A like-to-unlock reward that has no effect in this build. The first copy is kept across scene loads.</summary>
public sealed class FBLikeToUnlock : KeptSingleton<FBLikeToUnlock>
{
    public void LikePage()
    {
        if (gameObject.activeInHierarchy) StartCoroutine(Thank());
    }

    IEnumerator Thank()
    {
        Util.ShowPopUp("Thanks!", "Thanks for liking our page! Enjoy the game without ads for one hour!");
        yield break;
    }

    public bool Liked() => true;

    public void SetPageLiked() { }
}
