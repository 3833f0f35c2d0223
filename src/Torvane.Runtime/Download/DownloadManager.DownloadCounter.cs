/*
 * Measures download speed over a sliding window of real time. RecordDeltaLength adds bytes to the
 * newest bucket or opens another, while Update ages the buckets, drops the expired ones and now
 * and then recomputes the speed. Both work on one list, so the speed moves only if Update is
 * called regularly. The buckets come from the reference pool and go back to it when they expire or
 * on Reset.
 */
namespace Torvane.Download.Runtime;

public sealed partial class DownloadManager
{
    /// <summary>
    /// The speed meter: received bytes in buckets of <see cref="UpdateInterval"/>, kept for
    /// <see cref="RecordInterval"/>; the speed is their sum over the time they cover, refreshed once per update interval.
    /// </summary>
    private sealed class DownloadCounter
    {
        /// <summary>
        /// Ordered from oldest to newest: buckets join at the tail with age zero and all age by the
        /// same amount, which lets Update stop at the first one still young enough.
        /// </summary>
        private readonly TrellumLinkedList<DownloadCounterNode> m_DownloadCounterNodes;
        private float m_UpdateInterval;
        private float m_RecordInterval;
        private float m_CurrentSpeed;
        /// <summary>
        /// Seconds the kept buckets cover, capped at the record interval. It divides the byte sum,
        /// so a meter that has just started is not averaged over a full window.
        /// </summary>
        private float m_Accumulator;
        /// <summary>
        /// Seconds until the next refresh. Reset sets it to zero, so the first Update after the
        /// first bytes computes a speed at once.
        /// </summary>
        private float m_TimeLeft;

        public DownloadCounter(float updateInterval, float recordInterval)
        {
            if (updateInterval <= 0f)
            {
                throw new TrellumException("Update interval is invalid.");
            }

            if (recordInterval <= 0f)
            {
                throw new TrellumException("Record interval is invalid.");
            }

            m_DownloadCounterNodes = new TrellumLinkedList<DownloadCounterNode>();
            m_UpdateInterval = updateInterval;
            m_RecordInterval = recordInterval;
            Reset();
        }

        public float UpdateInterval
        {
            get => m_UpdateInterval;
            set
            {
                if (value <= 0f)
                {
                    throw new TrellumException("Update interval is invalid.");
                }

                m_UpdateInterval = value;
                // Buckets collected under the old interval are discarded, and the speed reads zero
                // until new bytes have been recorded and Update has run.
                Reset();
            }
        }

        public float RecordInterval
        {
            get => m_RecordInterval;
            set
            {
                if (value <= 0f)
                {
                    throw new TrellumException("Record interval is invalid.");
                }

                m_RecordInterval = value;
                Reset();
            }
        }

        public float CurrentSpeed => m_CurrentSpeed;

        public void Shutdown() => Reset();

        public void Update(float elapseSeconds, float realElapseSeconds)
        {
            // An idle meter does not gather time, so the covered time starts with the first bucket
            // and not with the pause before it.
            if (m_DownloadCounterNodes.Count <= 0)
            {
                return;
            }

            // With a record interval of 10, 4000 bytes after 4 seconds give 1000 per second; from
            // 10 seconds on, the sum is divided by 10.
            m_Accumulator += realElapseSeconds;
            if (m_Accumulator > m_RecordInterval)
            {
                m_Accumulator = m_RecordInterval;
            }

            m_TimeLeft -= realElapseSeconds;
            foreach (DownloadCounterNode downloadCounterNode in m_DownloadCounterNodes)
            {
                downloadCounterNode.Age(realElapseSeconds);
            }

            while (m_DownloadCounterNodes.Count > 0)
            {
                DownloadCounterNode downloadCounterNode = m_DownloadCounterNodes.First!.Value;
                if (downloadCounterNode.ElapseSeconds < m_RecordInterval)
                {
                    break;
                }

                ReferencePool.Release(downloadCounterNode);
                m_DownloadCounterNodes.RemoveFirst();
            }

            // Once the last bucket has expired, the speed drops to zero here without waiting for
            // the next refresh.
            if (m_DownloadCounterNodes.Count <= 0)
            {
                Reset();
                return;
            }

            if (m_TimeLeft > 0f)
            {
                return;
            }

            long totalDeltaLength = 0L;
            foreach (DownloadCounterNode downloadCounterNode in m_DownloadCounterNodes)
            {
                totalDeltaLength += downloadCounterNode.DeltaLength;
            }

            // The first frame may report no elapsed time; the check then gives zero instead of a
            // division by zero.
            m_CurrentSpeed = m_Accumulator > 0f ? totalDeltaLength / m_Accumulator : 0f;
            // Adding, rather than assigning, carries the overshoot over: with an interval of 1 and
            // -0.25 left, the next refresh is due in 0.75 seconds.
            m_TimeLeft += m_UpdateInterval;
        }

        public void RecordDeltaLength(int deltaLength)
        {
            if (deltaLength <= 0)
            {
                return;
            }

            LinkedListNode<DownloadCounterNode>? last = m_DownloadCounterNodes.Last;
            // With an interval of 1, a bucket aged 0.9 still takes the bytes and one aged 1.0 does
            // not. Late bytes share their bucket's age, so they leave the window slightly early.
            if (last is not null && last.Value.ElapseSeconds < m_UpdateInterval)
            {
                last.Value.AddDeltaLength(deltaLength);
                return;
            }

            var downloadCounterNode = DownloadCounterNode.Create();
            downloadCounterNode.AddDeltaLength(deltaLength);
            m_DownloadCounterNodes.AddLast(downloadCounterNode);
        }

        private void Reset()
        {
            // The nodes are released before the list is cleared, as the list holds the references
            // needed to return them.
            foreach (DownloadCounterNode downloadCounterNode in m_DownloadCounterNodes)
            {
                ReferencePool.Release(downloadCounterNode);
            }

            m_DownloadCounterNodes.Clear();
            m_CurrentSpeed = 0f;
            m_Accumulator = 0f;
            m_TimeLeft = 0f;
        }

        /// <summary>The bytes of one bucket and its age.</summary>
        private sealed class DownloadCounterNode : IReference
        {
            private long m_DeltaLength;
            private float m_ElapseSeconds;

            public long DeltaLength => m_DeltaLength;

            public float ElapseSeconds => m_ElapseSeconds;

            public static DownloadCounterNode Create() => ReferencePool.Acquire<DownloadCounterNode>();

            public void AddDeltaLength(int deltaLength) => m_DeltaLength += deltaLength;

            public void Age(float realElapseSeconds) => m_ElapseSeconds += realElapseSeconds;

            /// <summary>
            /// Zeroes the node so that a reused one starts with no bytes and age zero.
            /// </summary>
            public void Clear()
            {
                m_DeltaLength = 0L;
                m_ElapseSeconds = 0f;
            }
        }
    }
}
