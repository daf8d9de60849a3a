/*
 * Builds a page for each skin table on the first run and keeps the dots and currentPage in step
 * with the scroll view. The scroll view reports a page change to OnFinishSnap, and RandomUnlock
 * runs the unlock routine of the page that currentPage names. The tables must be in skinTableList
 * before the first run, since pages are built only then.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.Rewards;

/// <summary>A simpler view of the vehicles: one page of tiles per skin table in a snapping scroll view, with dots.</summary>
public class SkinGroupList : Component
{
    public ScrollView? scrollSnap;
    public TapDot? tapDot;
    public NodeTemplate? SkinGroupObj;
    public List<SkinTable> skinTableList = new();
    public List<SkinGroup> skinGroupList = new();
    public int currentPage;

    protected override void OnFirstRun()
    {
        int n = skinTableList.Count;
        if (scrollSnap is not null)
        {
            scrollSnap.pageCount = n;
            scrollSnap.GoToPage(scrollSnap.CurrentPage, animate: false);
            scrollSnap.onPageChanged.AddListener(OnFinishSnap);
        }
        tapDot?.Prepare(n);
        tapDot?.UpdateState(0);
        if (SkinGroupObj is null) return;
        foreach (var table in skinTableList)
        {
            var node = World.Instantiate(SkinGroupObj, Node);
            node.SetActive(true);
            if (node.GetComponent<SkinGroup>() is not { } group) continue;
            group.Prepare(table);
            skinGroupList.Add(group);
        }
    }

    public void OnFinishSnap(int page)
    {
        tapDot?.UpdateState(page);
        currentPage = page;
    }

    public void StartRandomUnlock() => StartRoutine(RandomUnlock());

    public IEnumerator<Wait> RandomUnlock()
    {
        // With no pages, or a page outside the list, the routine ends and unlocks nothing; with
        // three groups only 0 to 2 pass.
        if (currentPage < 0 || currentPage >= skinGroupList.Count) yield break;
        yield return Wait.For(StartRoutine(skinGroupList[currentPage].RandomUnlock()));
    }
}
