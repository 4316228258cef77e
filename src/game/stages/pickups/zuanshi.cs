/*
 * Polls the stored gem count while typeAnim equals PlaySence, and rewrites the label only when the
 * count or its prefix string changes.
 */
using System.Globalization;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Stages.Pickups;

/// <summary>The gem count shown during a stage.</summary>
public sealed class zuanshi : Component, IPhysicsTick
{
    public const string PlaySence = "playSence";

    public GameObject? easyFont_zuanshi;
    public string typeAnim = "";

    private TextLabel? label;
    /// <summary>
    /// No ordinary count equals this, so the first poll writes the label.
    /// </summary>
    private int shown = int.MinValue;
    private string shownConn = "";

    public override void Start()
    {
        label = easyFont_zuanshi?.GetComponent<TextLabel>();
    }

    public void FixedUpdate()
    {
        if (typeAnim != PlaySence || Time.FrameCount % 5 != 0 || label is null)
        {
            return;
        }

        var gems = Engine.Prefs.GetInt(ProfileKeys.zuanshi);
        // Only a changed count makes a new string.
        if (gems != shown || !ReferenceEquals(shownConn, Global.g_connStr))
        {
            shown = gems;
            // Kept for a comparison by reference: another string object triggers a rewrite even if
            // its text is equal.
            shownConn = Global.g_connStr;
            label.Text = Global.g_connStr + gems.ToString(CultureInfo.InvariantCulture);
        }
    }
}
