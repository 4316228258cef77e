/*
 * Times three waits in each frame: one regenerates play tickets, the other two bring back advert
 * offers. The adverts share AdvertCountdown, which gets their profile keys and refs to their
 * fields; TicketCountdown follows the same path but can grant several tickets for one long
 * absence. While nothing is being waited for, the stamp is emptied and the label hidden. Otherwise
 * the label is shown, a missing stamp is set to now, and once PassGate lets a second through the
 * elapsed time is taken off and saved. Label visibility is state too: it tells that a wait was
 * running at the last update.
 */
using System.Globalization;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Frontend.Menu;

// The wall-clock countdowns. Each keeps its remaining seconds and the time it
// was last looked at in the profile, so time spent away from the menu (or with
// the game closed) counts in full. They are processed about once a second: the
// gate lets a second of the game clock through once, and never the 0th second
// of a minute; nothing is lost by that, as the amount comes from the wall clock.
public sealed partial class initManager
{
    /// <summary>
    /// The period, gate origin and last second go in by ref because AdvertCountdown writes them and
    /// they must hold their values until the next frame. The origin sits in Statics, so it also
    /// survives the menu closing.
    /// </summary>
    private void GemAdvertCountdown()
    {
        var s = Statics.Of();
        AdvertCountdown(ProfileKeys.loginReword, ProfileKeys.jili_Time, ProfileKeys.jili_gameTime, ProfileKeys.jiliCount,
            ref jili_TimeCount, ref s.jili_startTime, ref jili_judgeTmp, jili_Anim_easyText, ads_obj, "getgems");
    }

    private void GoldAdvertCountdown()
    {
        var s = Statics.Of();
        AdvertCountdown(ProfileKeys.loginReword_Gmoney, ProfileKeys.jili_Time_Gmoney, ProfileKeys.jili_gameTime_Gmoney, ProfileKeys.jiliCount_Gmoney,
            ref jili_TimeCount_Gmoney, ref s.jili_startTime_Gmoney, ref jili_judgeTmp_Gmoney, jili_Anim_easyText_Gmoney, ads_obj_Gmoney, "getgolds");
    }

    private void AdvertCountdown(string offerKey, string remainKey, string stampKey, string countKey,
        ref int period, ref float origin, ref int lastSecond, GameObject? label, GameObject? button, string textKey)
    {
        var p = Prefs;
        // The flag picks the branch: 0 means the cooldown is running, 1 that the button is on
        // offer. Another value ends the countdown without showing the button.
        if (p.GetInt(offerKey) != 0)
        {
            if (p.GetString(stampKey) != "")
            {
                p.SetString(stampKey, "");
            }

            // A label still visible here means the offer came back since the last update. Hiding
            // it makes this block run once. It stores a full period for the next cooldown; the
            // stamp written here is emptied by the next update if the offer still stands.
            if (label is { ActiveSelf: true })
            {
                label.SetActive(false);
                p.SetInt(remainKey, period);
                p.SetString(stampKey, Clock.Stamp());
            }

            if (p.GetInt(offerKey) == 1)
            {
                OfferAdvert(button, textKey);
            }

            return;
        }

        if (label is { ActiveSelf: false })
        {
            label.SetActive(true);
        }

        if (p.GetString(stampKey) == "")
        {
            lastSecond = 0;
            p.SetString(stampKey, Clock.Stamp());
        }

        if (!PassGate(ref origin, ref lastSecond))
        {
            return;
        }

        // Stamps hold whole seconds and so does this count, so restamping on each pass loses
        // nothing: a stamp made at 5.9 s stores 5, and at 7.2 s the count is 2 and 7 is stored.
        // The count is never negative, so a clock set back also shortens the wait.
        var elapsed = Clock.SecondsSince(p.GetString(stampKey));
        var remaining = p.GetInt(remainKey);
        var d = remaining - elapsed;
        if (d < 0)
        {
            if (d > -period)
            {
                AdvertAdvance(offerKey, remainKey, countKey, ref period);
            }

            p.SetString(stampKey, "");
        }
        else
        {
            remaining -= elapsed;
            p.SetInt(remainKey, remaining);
            p.SetString(stampKey, Clock.Stamp());
            // Only exactly 0 passes here, as a negative difference took the branch above.
            if (remaining < 1)
            {
                AdvertAdvance(offerKey, remainKey, countKey, ref period);
            }
        }

        ShowRemaining(label, p.GetInt(remainKey));
    }

    /// <summary>A cooldown has ended: the offer is back and the next cooldown is longer.</summary>
    private void AdvertAdvance(string offerKey, string remainKey, string countKey, ref int period)
    {
        var p = Prefs;
        var count = p.GetInt(countKey) + 1;
        p.SetInt(countKey, count);
        // The ref points at the controller's own field, so the growth compounds while this
        // controller lives: from count 1 and 300 seconds, the first advance gives count 2 and 600
        // seconds, the second count 3 and 1800.
        period *= count;
        p.SetInt(remainKey, period);
        if (p.GetInt(offerKey) == 0)
        {
            p.SetInt(offerKey, 1);
        }
    }

    private void TicketCountdown()
    {
        var p = Prefs;
        var s = Statics.Of();
        if (p.GetInt(ProfileKeys.gameLife) >= maxLife)
        {
            if (p.GetString(ProfileKeys.gameTime) != "")
            {
                p.SetString(ProfileKeys.gameTime, "");
            }

            // The mask plays the part the label has in AdvertCountdown: if it is visible, tickets
            // were regenerating until now, so the wait is put back to a full period once.
            if (relifeAnim_mask is { ActiveSelf: true })
            {
                relifeAnim_easyText?.SetActive(false);
                relifeAnim_mask.SetActive(false);
                p.SetInt(ProfileKeys.relifeTime, relifeTimeCount);
                p.SetString(ProfileKeys.gameTime, Clock.Stamp());
            }

            return;
        }

        if (relifeAnim_mask is { ActiveSelf: false })
        {
            relifeAnim_easyText?.SetActive(true);
            relifeAnim_mask.SetActive(true);
        }

        if (p.GetString(ProfileKeys.gameTime) == "")
        {
            judgeTmp = 0;
            p.SetString(ProfileKeys.gameTime, Clock.Stamp());
        }

        if (!PassGate(ref s.startTime, ref judgeTmp))
        {
            return;
        }

        var elapsed = Clock.SecondsSince(p.GetString(ProfileKeys.gameTime));
        var t = relifeTimeCount;
        var g = p.GetInt(ProfileKeys.gameLife);
        // What is left of the current wait, or, when negative, the seconds beyond its end. With t
        // at 3600, -600 is worth one ticket, -4000 two and -7200 three. The grants below stop at a
        // literal 3, the default of maxLife, so the two must be changed together.
        var d = p.GetInt(ProfileKeys.relifeTime) - elapsed;
        if (d < 0)
        {
            // Away long enough for one, two or three tickets; the cap is three tickets.
            if (g < maxLife)
            {
                if (d <= -2 * t)
                {
                    p.SetInt(ProfileKeys.relifeTime, t);
                    p.SetInt(ProfileKeys.gameLife, Math.Min(g + 3, 3));
                }
                else if (d <= -t)
                {
                    if (g + 2 >= 3)
                    {
                        p.SetInt(ProfileKeys.relifeTime, t);
                        p.SetInt(ProfileKeys.gameLife, 3);
                    }
                    else if (g == 0)
                    {
                        // Time past the second ticket counts toward the third: -4000 leaves 7200 -
                        // 4000 = 3200 seconds.
                        p.SetInt(ProfileKeys.relifeTime, d + 2 * t);
                        p.SetInt(ProfileKeys.gameLife, 2);
                    }
                }
                else if (g + 1 >= 3)
                {
                    p.SetInt(ProfileKeys.relifeTime, t);
                    p.SetInt(ProfileKeys.gameLife, 3);
                }
                else if (g is 0 or 1)
                {
                    // The surplus shortens the next wait: -600 leaves 3000 seconds.
                    p.SetInt(ProfileKeys.relifeTime, t + d);
                    p.SetInt(ProfileKeys.gameLife, g + 1);
                }
            }

            // The absence has been settled above. Keeping the old stamp would charge it again on
            // the next pass.
            p.SetString(ProfileKeys.gameTime, "");
        }
        else
        {
            var remaining = p.GetInt(ProfileKeys.relifeTime) - elapsed;
            p.SetInt(ProfileKeys.relifeTime, remaining);
            p.SetString(ProfileKeys.gameTime, Clock.Stamp());
            if (remaining < 1 && g < maxLife)
            {
                p.SetInt(ProfileKeys.gameLife, Math.Min(g + 1, 3));
                p.SetInt(ProfileKeys.relifeTime, t);
            }
        }

        ShowRemaining(relifeAnim_easyText, p.GetInt(ProfileKeys.relifeTime));
    }

    /// <summary>The one-second gate on the game clock.</summary>
    private bool PassGate(ref float origin, ref int lastSecond)
    {
        var now = Engine.Time.UnscaledTime;
        if (origin == 0)
        {
            origin = now;
        }

        // With an origin of 10, a clock of 13.4 gives 3, which passes once; 70.5 gives 0 and is
        // held back. Seconds skipped by a slow frame do no harm, because the callers measure
        // elapsed time from their stamps.
        var s = (int)((now - origin) % 60);
        if (s < 1 || s == lastSecond)
        {
            return false;
        }

        lastSecond = s;
        return true;
    }

    private static void ShowRemaining(GameObject? label, int remaining)
    {
        // Minutes are not split into hours, so 3600 shows as 60:00. A missing label, or one
        // without a TextLabel, is skipped.
        if (label?.GetComponent<TextLabel>() is { } text)
        {
            text.text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", remaining / 60, remaining % 60);
        }
    }
}
