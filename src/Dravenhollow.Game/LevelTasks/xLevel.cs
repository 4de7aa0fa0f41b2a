using Dravenhollow.Engine;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// The task list of the active level: the kind and object of each of its children, closed by one extra
/// <see cref="Task1.none"/> entry with no object, and the index of the current entry.
/// </summary>
[Serializable]
public sealed class xLevel
{
    public Task1[] m_Tasks = Array.Empty<Task1>();
    public SceneObject?[] m_TaskObjects = Array.Empty<SceneObject?>();
    public int currentTaskNo = -1;

    /// <summary>The current entry is the closing one: every task is done.</summary>
    public bool areAllTasksComplete =>
        InRange && m_Tasks[currentTaskNo] == Task1.none && currentTaskNo == m_Tasks.Length - 1;

    /// <summary>The current entry is a child that is no task (it stays as it is while the tasks run).</summary>
    public bool isACharacter =>
        InRange && m_Tasks[currentTaskNo] == Task1.none && currentTaskNo != m_Tasks.Length - 1;

    private bool InRange => m_Tasks.Length > 0 && currentTaskNo >= 0 && currentTaskNo < m_Tasks.Length;

    public void InitializeLevel() => currentTaskNo = -1;
}
