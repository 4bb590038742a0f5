/*
 * Draws the board's slots and turns touches on them into drags. TurretManager holds the board and
 * the drag state; this code reports the pressed slot and the one under the pointer to it, and
 * redraws what it is told through UpdateTurret. A drag starts in OnSlotDown, is followed each
 * frame by Update and FollowPointer, and ends in OnSlotUp, which commits the result and clears the
 * drag. BindSlots must run first, after the chessboard has been found, because it fills the slot
 * arrays the rest reads.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace TowerMerge;

public sealed partial class MainView
{
    /// <summary>The drag picture floats this far above the pointer.</summary>
    public const float DragLift = 25f;

    /// <summary>
    /// Time handed to AutoRecycle.Arm for the merge effect.
    /// </summary>
    private const float MergeBurstSeconds = 0.45f;

    /// <summary>
    /// The slot arrays are parallel: the same index means the same slot in each. Entries stay null
    /// where the scene lacks a part, so each use tests for that.
    /// </summary>
    private readonly GameObject?[] _slotTurret = new GameObject?[TurretManager.SlotCount];
    private readonly GameObject?[] _slotBox = new GameObject?[TurretManager.SlotCount];
    private readonly Image?[] _slotImage = new Image?[TurretManager.SlotCount];
    private readonly Text?[] _slotLv = new Text?[TurretManager.SlotCount];
    private readonly GameObject?[] _slotAperture = new GameObject?[TurretManager.SlotCount];
    private readonly Transform?[] _slots = new Transform?[TurretManager.SlotCount];
    /// <summary>
    /// Holds ready texts for grades 0 to 63, which saves building a string on each redraw;
    /// GradeText formats 64 and above on demand.
    /// </summary>
    private static readonly string[] GradeTexts = BuildGradeTexts(64);

    private void BindSlots()
    {
        if (_chessboard == null)
        {
            return;
        }
        var board = _chessboard.transform;
        // Slots are numbered by child order here, while OnSlotDown reads the index from the
        // object's name. The two must agree, or a press would act on a different slot than the one
        // drawn. Children beyond SlotCount are ignored.
        for (var i = 0; i < board.childCount && i < TurretManager.SlotCount; i++)
        {
            var slot = board.GetChild(i);
            _slots[i] = slot;
            var turretP = slot.Find("TurretP");
            _slotTurret[i] = turretP?.gameObject;
            _slotBox[i] = slot.Find("Box")?.gameObject;
            _slotImage[i] = turretP?.Find("Turret/Turret")?.GetComponent<Image>();
            _slotLv[i] = turretP?.Find("LvBg/Text")?.GetComponent<Text>();
            _slotAperture[i] = turretP?.Find("Aperture")?.gameObject;
            _slotAperture[i]?.SetActive(false);
            if (slot.GetComponent<PosCtrl>() == null)
            {
                slot.gameObject.AddComponent<PosCtrl>();
            }
            var listener = EventTriggerListener.Get(slot.gameObject);
            // Assigned rather than added, so binding again replaces the handlers instead of making
            // them run twice.
            listener.onDown = OnSlotDown;
            listener.onUp = OnSlotUp;
        }
    }

    /// <summary>Redraws one slot: a cannon, an empty slot, or a gift box.</summary>
    public void UpdateTurret(int index, int content)
    {
        if (index < 0 || index >= TurretManager.SlotCount)
        {
            return;
        }
        var board = Inst<TurretManager>.Instance;
        // The sign of content selects the picture: 3 shows a grade 3 cannon, 0 hides both cannon
        // and box, and a negative value shows only the box.
        if (content > 0)
        {
            board.TurretInit(content, index);
            _slotTurret[index]?.SetActive(true);
            _slotBox[index]?.SetActive(false);
            var image = _slotImage[index];
            if (image != null)
            {
                image.sprite = CannonSprite(content);
                // Sprites may differ in size between grades, so the image is resized after each
                // change.
                image.SetNativeSize();
            }
            var lv = _slotLv[index];
            if (lv != null)
            {
                lv.text = GradeText(content);
            }
            return;
        }
        _slotTurret[index]?.SetActive(false);
        _slotBox[index]?.SetActive(content < 0);
    }

    public static Sprite? CannonSprite(int grade)
    {
        var table = CannonConfigureList.inst;
        // Grades start at 1 and table rows at 0, so grade 1 reads row 0. A grade outside the table
        // gives null instead of a failed lookup.
        if (grade - 1 < 0 || grade - 1 >= table.DataCount())
        {
            return null;
        }
        return Inst<SpriteAtlasManager>.Instance.GetSprite(table.Trajectory(grade - 1), "MainView");
    }

    private static string GradeText(int grade) =>
        grade < GradeTexts.Length ? GradeTexts[grade] : grade.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildGradeTexts(int n)
    {
        var texts = new string[n];
        for (var i = 0; i < n; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }

    /// <summary>Shows one slot's highlight; -1 hides all.</summary>
    public void Aperture(int index)
    {
        if (index == -1)
        {
            foreach (var a in _slotAperture)
            {
                a?.SetActive(false);
            }
            return;
        }
        // Lighting one slot leaves the others as they are, so several can be lit at once. Indexes
        // out of range, other than -1, are ignored.
        if (index >= 0 && index < TurretManager.SlotCount)
        {
            _slotAperture[index]?.SetActive(true);
        }
    }

    /// <summary>The drag tip: empty hides it; a repeated recycle text changes nothing.</summary>
    public void MoveType(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            isRecycling = false;
            _dragTips?.SetActive(false);
            return;
        }
        // Only the recycle text is remembered in isRecycling; any other text is written again on
        // every call.
        var recycle = text == TurretManager.RecycleText;
        if (recycle && isRecycling)
        {
            return;
        }
        isRecycling = recycle;
        _dragTips?.SetActive(true);
        if (_dragTipsText != null)
        {
            _dragTipsText.text = text;
        }
    }

    private void OnSlotDown(GameObject go)
    {
        var index = PosCtrl.ReadIndex(go.name);
        var board = Inst<TurretManager>.Instance;
        var id = board.GetId(index);
        var guide = Inst<GuideManager>.Instance;
        if (guide.isGuide)
        {
            guide.isTouch = true;
            // Chooses where the guided drag has to end: pressing the guide's target makes target1
            // the goal, and pressing any other slot makes target the goal.
            guide.target2 = guide.target != null && ReferenceEquals(go, guide.target) ? guide.target1 : guide.target;
        }
        if (id > 0)
        {
            board.IsMove(index, true);
            // The start slot is also the first result, so releasing without moving ends with
            // source and target equal.
            board.ResultIndex(index);
            board.SetAperture(id, index);
            moveId = id;
            ShowDragPicture(id);
            // Places the picture at once; otherwise it would show at the previous drag's position
            // until the next Update.
            FollowPointer();
        }
        else if (id < 0)
        {
            board.OpenBox(index);
        }
    }

    private void OnSlotUp(GameObject go)
    {
        var board = Inst<TurretManager>.Instance;
        var guide = Inst<GuideManager>.Instance;
        // Releasing after a press on an empty slot or a box ends here, as no drag was started.
        if (!board.IsMove())
        {
            guide.isTouch = false;
            return;
        }
        Aperture(-1);
        if (guide.isGuide && guide.target2 != null)
        {
            var drop = board.resultIndex;
            // During a guide the result is committed only on the expected slot, matched by name:
            // drop 4 needs a target2 called Pos4. With any other drop SetResult is not called, and
            // only the cleanup below runs.
            if (drop >= 0 && "Pos" + drop == guide.target2.name && guide.isTouch)
            {
                var guideView = Inst<UIManeger>.Instance.GetView(UIManeger.GuideViewName);
                if (guideView != null)
                {
                    ViewCalls.Call(guideView, "StopArrowTween");
                    ViewCalls.Call(guideView, "ShowGuide");
                    guide.isGuide3 = false;
                }
                else
                {
                    guide.isGuide = false;
                }
                board.SetResult();
            }
        }
        else if (!guide.isGuide)
        {
            // Read before SetResult, which may change the board; the test below compares the state
            // before and after.
            var from = board.currentIndex;
            var to = board.resultIndex;
            var grade = board.GetId(from);
            board.SetResult();
            // A merge empties the source and raises the target by one grade. Dragging a 3 onto a 3
            // leaves 0 and 4, so the burst plays; a 3 that merely moved would leave 3 there, and a
            // recycled one has a target of -1.
            if (to >= 0 && to != from && board.GetId(from) == 0 && board.GetId(to) == grade + 1)
            {
                MergeBurst(to);
            }
        }
        // Runs for every finished drag, whether or not it was committed. Without it Update would
        // go on moving the picture after the release.
        board.IsMove(-1, false);
        _dragTurret?.SetActive(false);
        DelegateCenter.moveType?.Invoke("");
        guide.isTouch = false;
    }

    /// <summary>A short burst over the slot where two cannons just merged.</summary>
    private void MergeBurst(int slot)
    {
        // The sound comes before the checks, so it plays even when no effect can be shown.
        SoundNames.Play(SoundNames.Merge);
        var at = _slots[slot];
        if (_chessboard == null || at == null)
        {
            return;
        }
        var burst = Inst<PrefabManager>.Instance.New("MergeEffect", _chessboard.transform);
        if (burst == null)
        {
            return;
        }
        // Slots are direct children of the chessboard, as is the burst, so the slot's local
        // position can be used unchanged. Being the last sibling draws it over the slots.
        burst.transform.localPosition = at.localPosition;
        burst.transform.SetAsLastSibling();
        (burst.GetComponent<AutoRecycle>() ?? burst.AddComponent<AutoRecycle>()).Arm(MergeBurstSeconds);
    }

    private void ShowDragPicture(int grade)
    {
        if (_dragTurret == null)
        {
            return;
        }
        _dragTurret.SetActive(true);
        _dragTurret.transform.SetAsLastSibling();
        if (_dragImage != null)
        {
            _dragImage.sprite = CannonSprite(grade);
            _dragImage.SetNativeSize();
        }
        if (_dragLv != null)
        {
            _dragLv.text = GradeText(grade);
        }
        // The flag must be cleared together with hiding the tip. If it stayed set, MoveType would
        // treat the next recycle text as a repeat and leave the tip hidden.
        isRecycling = false;
        _dragTips?.SetActive(false);
    }

    protected override void Update()
    {
        var board = Inst<TurretManager>.Instance;
        if (board.IsMove())
        {
            FollowPointer();
        }
        if (DevMode.IsOn)
        {
            DevKeys();
        }
    }

    /// <summary>Moves the drag picture to the pointer and reports the slot or the recycle zone beneath it.</summary>
    private void FollowPointer()
    {
        if (_dragTurret == null || _scene == null)
        {
            return;
        }
        // If the pointer cannot be mapped onto the scene's plane, the picture and the last
        // reported slot stay as they were.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_scene, Input.mousePosition, out var local))
        {
            return;
        }
        var p = new Vector3(local.x, local.y + DragLift, 0f);
        _dragTurret.transform.localPosition = p;
        var board = Inst<TurretManager>.Instance;
        // The zone is tested with the lifted picture position, but slots with the pointer itself.
        // With a lift of 25, the upper zone at 350 begins at pointer height 325. The zone is
        // checked first and wins over a slot.
        if (IsRecycleZone(p))
        {
            board.ResultIndex(-1);
            return;
        }
        var under = SlotUnder(local);
        // Only a change of slot is reported. In a gap between slots nothing is sent, so the last
        // result stands and a release there uses it.
        if (under >= 0 && under != board.resultIndex)
        {
            board.ResultIndex(under);
        }
    }

    /// <summary>The road around the board, where a dropped cannon is recycled.</summary>
    public static bool IsRecycleZone(Vector3 p) => p.y >= 350f || p.y <= -300f || p.x >= 290f || p.x <= -290f;

    /// <summary>
    /// Returns the lowest slot index whose rectangle holds the point, or -1 if none does.
    /// </summary>
    private int SlotUnder(Vector2 sceneLocal)
    {
        if (_scene == null)
        {
            return -1;
        }
        for (var i = 0; i < TurretManager.SlotCount; i++)
        {
            var slot = _slots[i];
            if (slot == null)
            {
                continue;
            }
            // Goes from scene space to world space and then into the slot's own space, where its
            // rect is defined, so the slot's position and scale under other parents are taken into
            // account.
            var local = slot.InverseTransformPoint(_scene.TransformPoint(new Vector3(sceneLocal.x, sceneLocal.y, 0f)));
            if (slot.rect.Contains(new Vector2(local.x, local.y)))
            {
                return i;
            }
        }
        return -1;
    }
}
