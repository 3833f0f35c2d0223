namespace Torvane.ObjectPool;

public sealed partial class ObjectPoolManager
{
    /// <summary>
    /// The wrappers registered under one name: how many there are and, in a single-spawn pool, the free ones as a
    /// heap ordered by registration. Spawn must hand out the earliest registered free object, and scanning the
    /// name's run for it costs as many steps as there are objects in use before it; the heap finds it in one step
    /// and keeps up with spawns, unspawns and releases in a logarithmic number.
    /// </summary>
    private sealed class NameGroup<T> where T : ObjectBase
    {
        private Object<T>[] m_Free = [];
        private int m_FreeCount;

        public NameGroup(string name) => Name = name;

        /// <summary>The name the wrappers were registered under (an object may rename itself later).</summary>
        public string Name { get; }

        /// <summary>Number of wrappers registered under the name and not yet released.</summary>
        public int Count { get; set; }

        /// <summary>The earliest registered free wrapper, or null.</summary>
        public Object<T>? FirstFree => m_FreeCount > 0 ? m_Free[0] : null;

        public void AddFree(Object<T> internalObject)
        {
            if (m_FreeCount == m_Free.Length)
            {
                Array.Resize(ref m_Free, Math.Max(4, m_Free.Length * 2));
            }

            Place(internalObject, m_FreeCount++);
            SiftUp(internalObject.FreeIndex);
        }

        public void RemoveFree(Object<T> internalObject)
        {
            int index = internalObject.FreeIndex;
            internalObject.FreeIndex = -1;
            Object<T> last = m_Free[--m_FreeCount];
            m_Free[m_FreeCount] = null!;
            if (index == m_FreeCount)
            {
                return;
            }

            Place(last, index);
            SiftDown(index);
            SiftUp(last.FreeIndex);
        }

        private void SiftUp(int index)
        {
            Object<T> moving = m_Free[index];
            while (index > 0)
            {
                int parent = (index - 1) / 2;
                if (m_Free[parent].Sequence <= moving.Sequence)
                {
                    break;
                }

                Place(m_Free[parent], index);
                index = parent;
            }

            Place(moving, index);
        }

        private void SiftDown(int index)
        {
            Object<T> moving = m_Free[index];
            while (true)
            {
                int child = (2 * index) + 1;
                if (child >= m_FreeCount)
                {
                    break;
                }

                if (child + 1 < m_FreeCount && m_Free[child + 1].Sequence < m_Free[child].Sequence)
                {
                    child++;
                }

                if (moving.Sequence <= m_Free[child].Sequence)
                {
                    break;
                }

                Place(m_Free[child], index);
                index = child;
            }

            Place(moving, index);
        }

        private void Place(Object<T> internalObject, int index)
        {
            m_Free[index] = internalObject;
            internalObject.FreeIndex = index;
        }
    }
}
