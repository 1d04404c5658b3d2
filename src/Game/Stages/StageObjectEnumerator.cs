using Outgrow.Game.StageObjects;

namespace Outgrow.Game.Stages;

/// <summary>
/// The objects of a stage's four lists, one after the other in the order the stage initialises
/// them (enemies, obstacles, rival runners, items), empty entries left out. A struct that allocates
/// nothing, for <c>foreach</c> over <see cref="Stage.Objects"/>.
/// </summary>
public struct StageObjectEnumerator
{
    private readonly Stage _stage;
    private int _list;
    private int _index;

    internal StageObjectEnumerator(Stage stage)
    {
        _stage = stage;
        _list = 0;
        _index = -1;
        Current = null!;
    }

    public StageObjectBase Current { get; private set; }

    public readonly StageObjectEnumerator GetEnumerator() => this;

    public bool MoveNext()
    {
        while (_list < 4)
        {
            StageObjectBase?[]? list = _list switch
            {
                0 => _stage.m_EnemyList,
                1 => _stage.m_GimmickList,
                2 => _stage.m_ComList,
                _ => _stage.m_ItemList,
            };
            while (list is not null && ++_index < list.Length)
            {
                if (list[_index] is { } o)
                {
                    Current = o;
                    return true;
                }
            }

            _list++;
            _index = -1;
        }

        return false;
    }
}
