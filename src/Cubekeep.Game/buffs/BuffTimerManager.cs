using System.Globalization;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The time left of a buff as the player reads it: hours, minutes and seconds.</summary>
public class BuffTimerManager : MonoBehaviour
{
    /// <summary>"hh:mm:ss" of a time in seconds; the hour part stops at 24.</summary>
    public static string GetTimeMsg(float time)
    {
        int h = 0, m = 0;
        var s = (int)time;
        if (s >= 60)
        {
            m = (int)(time / 60);
            s = (int)(time - 60 * m);
            if (m >= 60)
            {
                h = m < 1500 ? m / 60 : 24;
                m -= 60 * h;
            }
        }
        return h.ToString("00", CultureInfo.InvariantCulture) + ":" + m.ToString("00", CultureInfo.InvariantCulture)
            + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }
}
