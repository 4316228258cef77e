/*
 * Decides what the ship gains or loses by touching balls, pickups and enemies. The trigger
 * callbacks filter the contact and pass it on by tag: balls join the train, pickups pay out by
 * type, and enemies trade damage with the ship. The train is kept twice, as objects in balls and
 * as names in G.g_balls, so code that adds a ball here must update both. Gains are shown by
 * playAnim, which picks the pop-up and hands it to the small label helpers at the end.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Stages.Pickups;

namespace NebulaWing.Player;

public sealed partial class Hero
{
    /// <summary>
    /// A contact began: collect balls and pickups, collide with enemies. Nothing
    /// counts before the start or while the destroyed ship waits for a continue.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        var o = other?.GameObject;
        // A destroyed ship still passes once reGotoGame is set, so it can collect balls and
        // pickups; enemies stay harmless to it because EnemyCollision tests isDead again.
        if (!o.Exists() || !stateGame || (isDead && !reGotoGame))
        {
            return;
        }

        switch (o!.Tag)
        {
            case "skillBall":
                BallContact(o);
                break;
            case "aword":
                AwordContact(o);
                break;
            case "enemy":
                EnemyCollision(o);
                break;
        }
    }

    /// <summary>Staying on a living enemy costs a hit point on every physics step.</summary>
    public void OnTriggerStay(Collider other)
    {
        var o = other?.GameObject;
        // No isDead test is needed here, since EnemyCollision makes it.
        if (o.Exists() && stateGame && o!.CompareTag("enemy"))
        {
            EnemyCollision(o);
        }
    }

    /// <summary>
    /// Shared by the enter and stay callbacks, so the first touch already costs a hit and staying
    /// on the enemy adds more.
    /// </summary>
    private void EnemyCollision(GameObject o)
    {
        var gm = Gm;
        // Without a controller there are no collisions, and none either once the boss is being
        // killed or the stage is won, so the ship cannot be hurt after its victory.
        if (gm is null || gm.BossState is StageState.boss_stage1_beKilled or StageState.boss_stage1_win || isDead)
        {
            return;
        }

        // Both sides are hurt by one contact: the ship through its own BeHit, the enemy by 1
        // point. A dying enemy does neither.
        if (o.GetComponent<Enemy>() is { isDead: false } enemy)
        {
            BeHit();
            enemy.BeHit(1);
        }
    }

    private void BallContact(GameObject o)
    {
        if (o.GetComponent<ISkillBall>() is not { } ball)
        {
            return;
        }

        // The holder decides the case: no living holder means the ball is free, an enemy holder
        // means it can be stolen, and any other holder keeps it.
        var holder = ball.ballFather;
        if (!holder.Exists())
        {
            if (balls.Count < MaxBalls)
            {
                PlayerSound.Play(Engine, PlayerSound.GetGift);
                // HoldBall fills only the object list, so the name is added separately; without it
                // the ball would not come back in the next stage.
                HoldBall(o);
                G.g_balls?.Add(o.Name);
            }
            else
            {
                PlayerSound.Play(Engine, PlayerSound.AddFail);
            }

            return;
        }

        // Balls already in this ship's train end here, as do balls trailing anything not tagged as
        // an enemy.
        if (holder == GameObject || !holder!.CompareTag("enemy"))
        {
            return;
        }

        if (balls.Count < MaxBalls)
        {
            PlayerSound.Play(Engine, PlayerSound.GetGift);
            // The trigger goes off before the handover, so the ball cannot be touched again
            // meanwhile. It is not added to the train here: addStoleBall is the entry for a ball
            // its enemy hands over, and it updates both lists.
            SetTrigger(o, false);
            holder.GetComponent<Enemy>()?.changeSingleBall(GameObject, o);
        }
        else
        {
            PlayerSound.Play(Engine, PlayerSound.AddFail);
        }
    }

    private void AwordContact(GameObject o)
    {
        if (o.GetComponent<Aword>() is not { } aword)
        {
            return;
        }

        var gm = Gm;
        // Without a controller the amounts are those of stage 1.
        var stage = gm?.gameLevelState ?? 1;
        var counters = RunCounters.Of(Engine);
        switch (aword.type)
        {
            case 1:
                WingmanPickup("missle", "missle");
                break;
            case 2:
                WingmanPickup("circle_left", "circle_right");
                break;
            case 10:
                WingmanPickup("normal_left", "normal_right");
                break;
            case 11:
                WingmanPickup("laser", "laser");
                break;
            case 5:
                PlayerSound.Play(Engine, PlayerSound.GetNewLife);
                gm?.addCurPlayLife(1);
                playAnim("lifeAdd", 0);
                break;
            case 6:
            {
                PlayerSound.Play(Engine, PlayerSound.GetLife);
                var n = GoldAmount(Random, stage);
                playAnim("addSorce", n);
                // The same amount goes to three totals: the saved money, the score in G and, if
                // there is a controller, the stage score.
                Engine.Prefs.AddInt(ProfileKeys.Gmoney, n);
                G.score += n;
                if (gm is not null)
                {
                    gm.stageScore += n;
                }

                break;
            }

            case 7:
                G.heroSpeed = NextHeroSpeed(G.heroSpeed);
                PlayerSound.Play(Engine, PlayerSound.SpeedAdd);
                playAnim("addSpeed", 0);
                break;
            case 8:
            {
                PlayerSound.Play(Engine, PlayerSound.GetLife);
                var n = GemAmount(Random, stage);
                playAnim("addZuanshi", n);
                gm?.addZuanshi(n);
                break;
            }

            case >= Aword.FirstBallType and <= Aword.LastBallType:
                if (balls.Count >= MaxBalls)
                {
                    PlayerSound.Play(Engine, PlayerSound.AddFail);
                    return;
                }

                // The type is the template number plus 100, so type 103 makes a ball from template
                // 3. BallPickup destroys the pickup itself, hence the return past the shared
                // ending. With a full train the pickup stays in play and is not counted.
                BallPickup(o, aword.type - 100);
                counters.Add(RunCounters.pickupsTaken);
                return;
            default:
                // Kinds without an effect stay in play.
                return;
        }

        // Reached only by the kinds that break out of the switch, so each pickup used up is
        // counted once.
        counters.Add(RunCounters.pickupsTaken);
        Destroy(o);
    }

    private void BallPickup(GameObject pickup, int template)
    {
        // The position is read before the pickup is destroyed, because the new ball appears just
        // below that spot.
        var at = pickup.Transform.Position;
        Destroy(pickup);
        var ball = MakeBall(template, new Vector3(at.X, at.Y - 0.25f, 0));
        PlayerSound.Play(Engine, PlayerSound.GetGift);
        if (ball is not null)
        {
            HoldBall(ball);
            G.g_balls?.Add(ball.Name);
        }
    }

    /// <summary>Gold of one pickup in a stage: 1–4 plus L/4+1 to L/2+1 (2–5 in stage 1, 5–11 in stage 12).</summary>
    public static int GoldAmount(GameRandom random, int stage)
    {
        // Both bounds can be drawn. In stage 6 the integer divisions give 2 to 4 for the second
        // draw, so the pickup pays 3 to 8.
        var a = random.Range(1, 4);
        return a + random.Range(stage / 4 + 1, stage / 2 + 1);
    }

    /// <summary>Gems of one pickup in a stage: 1 to L/3+1, plus 1 (exactly 2 in stages 1 and 2).</summary>
    public static int GemAmount(GameRandom random, int stage) => random.Range(1, stage / 3 + 1) + 1;

    /// <summary>
    /// The ship's speed divisor after a speed pickup (smaller is faster). Computed
    /// in 32-bit floats on purpose: 0.65 − 0.05 lands just below 0.6, so the next
    /// pickup already takes the finer step.
    /// </summary>
    public static float NextHeroSpeed(float s)
    {
        // The steps shrink as the divisor falls: from 0.8 the pickups give about 0.75, 0.7, 0.65
        // and 0.6, then 0.58.
        if (s >= 0.6f && s <= 0.8f)
        {
            return s - 0.05f;
        }

        if (s >= 0.4f && s < 0.6f)
        {
            return s - 0.02f;
        }

        if (s >= 0.3f && s < 0.4f)
        {
            return s - 0.01f;
        }

        if (s > 0.2f && s < 0.3f)
        {
            return s - 0.005f;
        }

        // This is the end value: 0.2 maps to itself, so further pickups change nothing. A divisor
        // above 0.8 also lands here.
        return 0.2f;
    }

    /// <summary>A weapon pickup: each side's wingman joins with the weapon or, holding it already, powers up.</summary>
    private void WingmanPickup(string left, string right)
    {
        PlayerSound.Play(Engine, PlayerSound.GetGift);
        liaojiLeft = WingmanSide(liaojiLeft, liaojiLeft_Prefab, -WingmanEntryOffset, "left", left, ProfileKeys.liaojiLeftAttack, 1);
        Wingman(liaojiLeft)?.openFlyFire();
        liaojiRight = WingmanSide(liaojiRight, liaojiRight_Prefab, WingmanEntryOffset, "right", right, ProfileKeys.liaojiRightAttack, 2);
        Wingman(liaojiRight)?.openFlyFire();
    }

    /// <summary>
    /// Returns the wingman the side's field must hold afterwards: the present one unchanged, or a
    /// new one, which may be null.
    /// </summary>
    private GameObject? WingmanSide(GameObject? current, Template? template, float dx, string side, string weapon, string attackKey, int popup)
    {
        if (Wingman(current) is { } existing)
        {
            var powered = existing.checkType(weapon);
            // The attack bonus is saved after checkType, so that the stored value includes what
            // this pickup changed, even when no pop-up follows.
            Engine.Prefs.SetInt(attackKey, existing.addDamage);
            if (powered)
            {
                playAnim("addPower", popup);
            }

            return current;
        }

        var made = CreateWingman(template, dx, side);
        if (made?.GetComponent<IWingman>() is { } wing)
        {
            // A new wingman gets its weapon through the same call, but the result is ignored:
            // joining shows no power pop-up.
            wing.checkType(weapon);
            Engine.Prefs.SetInt(attackKey, wing.addDamage);
            RunCounters.Of(Engine).Add(RunCounters.wingmenGained);
        }

        return made;
    }

    public void playlifeAddAnim() => playAnim("lifeAdd", 0);

    /// <summary>The short pop-up of a gain above the ship; score, gem and power labels only when the controller's switch is set.</summary>
    public void playAnim(string animType, int amount)
    {
        var p = Transform.Position;
        // Labels are shifted towards the middle of the screen: a ship at X = -1 gets its label at
        // -0.9, one at X = 1 at 0.9.
        var d = p.X <= 0 ? 0.1f : -0.1f;
        var showLabels = Gm?.PlayerGetSorce is not null;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        switch (animType)
        {
            case "lifeAdd":
                // Without a template ShortPopup gives null, and the field keeps its earlier
                // object.
                lifeAddObject = ShortPopup(lifeAddPrefab, p) ?? lifeAddObject;
                break;
            case "addSpeed":
                heroSpeedObject = ShortPopup(heroSpeedPrefab, p) ?? heroSpeedObject;
                break;
            case "addSorce":
                if (showLabels && ScoreLabel(new Vector3(p.X + d, p.Y + 0.1f, 0), Global.g_plusStr + amount.ToString(inv)) is { } score)
                {
                    prefabScore = score;
                    Engine.Tweens.MoveTo(score, new Vector3(p.X + d, p.Y + 0.5f, 0), new TweenArgs { Time = 0.1f });
                }

                break;
            case "addZuanshi":
                if (showLabels && ScoreLabel(new Vector3(p.X, p.Y + 0.1f, 0), Global.g_needGimPlusStr + amount.ToString(inv)) is { } gem)
                {
                    prefabScore = gem;
                    Engine.Tweens.MoveTo(gem, new Vector3(p.X, p.Y + 0.5f, 0), new TweenArgs { Time = 0.1f });
                }

                break;
            case "addPower":
                // For this kind the amount is not a quantity but the side: 1 is the left wingman,
                // 2 the right.
                if (showLabels && amount is 1 or 2)
                {
                    PowerPopup(amount == 1 ? liaojiLeft : liaojiRight, amount == 1 ? "powerfull" : "powefull", p, d);
                }

                break;
        }
    }

    private void PowerPopup(GameObject? wingman, string fullKey, Vector3 p, float d)
    {
        var at = new Vector3(p.X + d, p.Y + 0.1f, 0);
        if (Wingman(wingman) is { } wing)
        {
            // From a bonus of 30 on, the localized text for full power replaces the plus text. The
            // label starts at the ship and flies to the wingman, showing which side gained.
            var text = wing.addDamage >= 30 ? PlayerText.L(fullKey) : Global.g_powerPlusStr;
            if (ScoreLabel(at, text) is { } label)
            {
                prefabScore = label;
                var w = wingman!.Transform.Position;
                Engine.Tweens.MoveTo(label, new Vector3(w.X - 0.15f, w.Y + 0.5f, 0), new TweenArgs { Time = 0.1f });
            }
        }
        else if (ScoreLabel(at, Global.g_powerPlusStr) is { } label)
        {
            Engine.Tweens.MoveTo(label, new Vector3(p.X + d, p.Y + 0.5f, 0), new TweenArgs { Time = 0.1f });
        }
    }

    private GameObject? ShortPopup(Template? template, Vector3 p)
    {
        if (template is null)
        {
            return null;
        }

        var o = Instantiate(template, new Vector3(p.X, p.Y + 0.2f, 0));
        // The pop-up removes itself after 1.5 seconds, so a field holding it may refer to a
        // destroyed object.
        Destroy(o, 1.5f);
        return o;
    }

    private GameObject? ScoreLabel(Vector3 at, string text)
    {
        var label = Spawn("GetScoreLabel", at);
        if (label?.GetComponentInChildren<TextLabel>(includeInactive: true) is { } t)
        {
            t.text = text;
        }

        return label;
    }
}
