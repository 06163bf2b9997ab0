// Every sprite the game loads from assets/Sprites, described as an SVG picture.
import { emoji, place } from './emoji.mjs';
import {
  svgDoc, n, shade, label, textPath, roundButton, pill, pillFace, card, checkBadge, circleArrow, arrow,
  ribbon, glow, twinkle,
} from './draw.mjs';

/**
 * Filled while the module loads, in the order of the calls below, which is also the order
 * build.mjs renders in. Each place() measures its emoji with rsvg-convert and ImageMagick, so
 * importing this module needs both tools even when a single sprite is wanted.
 */
const sprites = [];
/**
 * The name becomes the PNG's file name and must be unique, since build.mjs throws on a repeat. Any
 * gradient that content refers to by id has to come in through extraDefs; the filters "desat" and
 * "grey" are already in the defs svgDoc() writes.
 */
const add = (name, w, h, content, extraDefs = '') => sprites.push({ name, w, h, svg: svgDoc(w, h, content, extraDefs) });

// A plain emoji, trimmed to its visible shape with a little padding.
const plain = (name, size, e, { pad = Math.round(size * 0.05), flip = false, filter } = {}) =>
  add(name, size, size, place(e, size / 2, size / 2, size - pad * 2, { flip, filter }));

// ---- Birds: every bird looks to the right, as it flies in the game. ----
const birds = [
  { n: 1, e: 'bird', flip: true },
  { n: 2, e: 'baby-chick', flip: true },
  { n: 3, e: 'parrot', flip: true },
  { n: 4, e: 'owl', flip: false },
  { n: 5, e: 'penguin', flip: false },
  { n: 6, e: 'duck', flip: true },
  { n: 7, e: 'flamingo', flip: true },
  { n: 8, e: 'eagle', flip: true },
  { n: 9, e: 'peacock', flip: true },
];
// With a pad of 10 the visible bird fits a square of 256 - 2 * 10 = 236 pixels.
for (const b of birds) plain(`bird${b.n}`, 256, b.e, { pad: 10, flip: b.flip });

// ---- Shop cards: 320 x 400. ----
const coinBadge = (cx, cy, r) =>
  `<circle cx="${cx}" cy="${cy + r * 0.08}" r="${r}" fill="#c98a16"/><circle cx="${cx}" cy="${cy}" r="${r}" fill="#ffffff"/>` +
  place('coin', cx, cy, r * 1.7);
// The rental price of each bird for one day, painted into its buy card (the game draws no price text).
const prices = { 2: 100, 3: 200, 4: 200, 5: 300, 6: 300, 7: 400, 8: 400, 9: 500 };
// The name strip under the bird: a coin and the price on a buy card, "free" on bird 1's cards.
const priceTag = (c, price) => {
  // On a default 320 x 400 card the strip is 252 wide and 61.4 high, so the digits are 30.7 high,
  // the coin's radius is 22.1 and the gap 11.
  const p = c.strip;
  const cy = p.y + p.h / 2;
  // Measured at the same height as the label below, so this width matches the drawn digits. The
  // position (0, 0) has no effect on it, and the outline, which spills about 4 pixels past each
  // side, isn't counted.
  const digitsW = textPath(String(price), 0, 0, p.h * 0.5).width;
  const coinR = p.h * 0.36, gap = p.h * 0.18;
  // Coin, gap and digits are centred as one group, so a wider price moves the coin to the left
  // instead of pushing the digits off centre.
  const total = coinR * 2 + gap + digitsW;
  const x0 = p.x + p.w / 2 - total / 2;
  return place('coin', x0 + coinR, cy, coinR * 2.1) +
    label(String(price), x0 + coinR * 2 + gap + digitsW / 2, cy, p.h * 0.5, { fill: '#ffffff', stroke: '#b7791f', strokeWidth: p.h * 0.14, drop: false });
};
/**
 * Takes the whole result of card(), like priceTag(), because the strip's position depends on the
 * border width the card was drawn with.
 */
const freeTag = (c) => {
  const p = c.strip;
  return label('무료', p.x + p.w / 2, p.y + p.h / 2, p.h * 0.56, { fill: '#ffffff', stroke: '#3f86cf', strokeWidth: p.h * 0.13, drop: false });
};
// Gives 26 cards: two for each of the nine birds and a buy card for birds 2 to 9.
for (const b of birds) {
  const W = 320, H = 400;
  // Sizes the bird by the shorter side of the panel. That side is the height, 264.6, on all three
  // cards, since a wider border narrows the panel but doesn't shorten it; so the bird is 211.7
  // pixels on each and moves down just 3 pixels on the card with the 9-pixel border.
  const birdIn = (c, filter) => {
    const p = c.panel;
    return place(b.e, p.x + p.w / 2, p.y + p.h / 2, Math.min(p.w, p.h) * 0.8, { flip: b.flip, filter });
  };
  {
    const c = card(W, H, { border: '#22c55e', borderWidth: 9, lip: '#15803d', panel: '#e6f9ec' });
    // The badge sits at (268, 52), the corner the buy card uses for its coin, and is drawn after
    // the bird so that it stays on top.
    add(`bird${b.n}_select_ok`, W, H, c.svg + birdIn(c) + checkBadge(W - 52, 52, 36) + (b.n === 1 ? freeTag(c) : ''));
  }
  {
    const c = card(W, H);
    add(`bird${b.n}_select_ready`, W, H, c.svg + birdIn(c) + (b.n === 1 ? freeTag(c) : ''));
  }
  // Bird 1 has no entry in prices. Without this test its tag would read "undefined", as would that
  // of a bird added to the list without a price.
  if (b.n >= 2) {
    const c = card(W, H, { border: '#e2d6b8', lip: '#c2ae82', panel: '#f3efe6' });
    // The filter goes to the bird alone; the coin and the price tag keep their full colours.
    add(`bird${b.n}_select_buy`, W, H, c.svg + birdIn(c, 'desat') + coinBadge(W - 52, 52, 34) + priceTag(c, prices[b.n]));
  }
}

// ---- Coins: three values told apart by colour, edge and number. ----
function scallop(cx, cy, rIn, rOut, bumps) {
  // Builds a closed wavy outline, starting at the top and running clockwise. Each bump is one
  // quadratic curve between two points on the circle rIn, pulled outwards by a control point on
  // rOut. The curve gets about halfway there: with rIn 52.08, rOut 59.92 and 18 bumps its peak is
  // 55.6 from the centre.
  let d = '';
  for (let i = 0; i < bumps; i++) {
    const a0 = (i / bumps) * Math.PI * 2 - Math.PI / 2;
    const am = ((i + 0.5) / bumps) * Math.PI * 2 - Math.PI / 2;
    const a1 = ((i + 1) / bumps) * Math.PI * 2 - Math.PI / 2;
    const p0 = [cx + rIn * Math.cos(a0), cy + rIn * Math.sin(a0)];
    const c = [cx + rOut * Math.cos(am), cy + rOut * Math.sin(am)];
    const p1 = [cx + rIn * Math.cos(a1), cy + rIn * Math.sin(a1)];
    // Just the first bump moves the pen. Later ones start where the one before ended, so the path
    // stays a single shape that can be filled.
    d += (i === 0 ? `M${n(p0[0])} ${n(p0[1])}` : '') + ` Q${n(c[0])} ${n(c[1])} ${n(p1[0])} ${n(p1[1])}`;
  }
  return d + 'Z';
}
/**
 * Returns a fragment for a 128 x 128 box, not a finished document, so the heap below can reuse it
 * inside scaled groups. The discs are stacked from the largest to the smallest, each covering the
 * middle of the one before.
 */
function coin(value, { edge, face, inner, ring, digit, digitStroke, r, bumps = 0, gem = false }) {
  const S = 128, cx = 64, cy = 62;
  let s = '';
  // Both versions return an element that is still open; the caller adds the fill and closes the
  // tag. For the wavy edge, 0.93 and 1.07 keep the peaks close to rr, so r means nearly the same
  // size for round and wavy coins.
  const outline = bumps ? (rr, dy = 0) => `<path d="${scallop(cx, cy + dy, rr * 0.93, rr * 1.07, bumps)}"` : (rr, dy = 0) => `<circle cx="${cx}" cy="${n(cy + dy)}" r="${n(rr)}"`;
  // A darker copy, 6 percent of r lower, shows as a rim under the coin. The centre is at y 62
  // rather than 64 to make room for it: with r 54 the rim ends at y 119.2.
  s += `${outline(r, r * 0.06)} fill="${shade(edge, -0.25)}"/>`;
  s += `${outline(r)} fill="${edge}"/>`;
  s += `<circle cx="${cx}" cy="${cy}" r="${n(r * 0.8)}" fill="${face}"/>`;
  s += `<circle cx="${cx}" cy="${cy}" r="${n(r * 0.68)}" fill="none" stroke="${ring}" stroke-width="${n(r * 0.05)}" opacity="0.8"/>`;
  s += `<circle cx="${cx}" cy="${cy}" r="${n(r * 0.64)}" fill="${inner}"/>`;
  // Both ends lie about 0.63 r from the centre, so an arc of radius 0.64 r follows the edge of the
  // inner disc.
  s += `<path d="M${n(cx - r * 0.55)} ${n(cy - r * 0.3)} A${n(r * 0.64)} ${n(r * 0.64)} 0 0 1 ${n(cx + r * 0.3)} ${n(cy - r * 0.56)}" fill="none" stroke="#ffffff" stroke-width="${n(r * 0.09)}" stroke-linecap="round" opacity="0.55"/>`;
  s += label(String(value), cx, cy + r * 0.02, r * 0.82, { fill: digit, stroke: digitStroke, strokeWidth: r * 0.14, drop: false });
  // Comes last because the gem overlaps the rim at the top.
  if (gem) {
    s += place('gem-stone', cx, cy - r * 0.93, r * 0.42);
  }
  return s;
}
/**
 * Keyed by the number painted on the coin, which is also the ending of its sprite name.
 */
const coins = {
  1: coin(1, { edge: '#f9c23c', face: '#ffd75e', inner: '#f9c23c', ring: '#d3883e', digit: '#fff7dc', digitStroke: '#c0741a', r: 54 }),
  3: coin(3, { edge: '#6fb6f5', face: '#d7ecff', inner: '#a9d4fb', ring: '#3f86cf', digit: '#ffffff', digitStroke: '#2c6cb3', r: 56, bumps: 18 }),
  5: coin(5, { edge: '#f9c23c', face: '#c084fc', inner: '#a855f7', ring: '#fff1b8', digit: '#ffffff', digitStroke: '#6b21a8', r: 55, bumps: 14, gem: true }),
};
for (const value of [1, 3, 5]) add(`money_coin_${value}`, 128, 128, coins[value]);
// The sign of the coin game: the three coins in a heap, the 5 at the back.
add('money_coin', 128, 128,
  `<g transform="translate(30 4) scale(0.56)">${coins[5]}</g>` +
  `<g transform="translate(4 50) scale(0.56)">${coins[3]}</g>` +
  `<g transform="translate(54 52) scale(0.58)">${coins[1]}</g>`);

// ---- Items: 128 x 128 unless noted. ----
plain('heart', 128, 'red-heart', { pad: 6 });
plain('balloon', 128, 'balloon', { pad: 6 });
plain('star', 128, 'star', { pad: 6 });
plain('fish', 128, 'fish', { pad: 6 });
plain('glasses', 128, 'sunglasses', { pad: 6 });
plain('trap', 128, 'cloud-with-lightning', { pad: 6 });
plain('jewel', 128, 'gem-stone', { pad: 8 });
plain('rock', 256, 'rock', { pad: 10 });
plain('heart_big', 256, 'red-heart', { pad: 10 });
{
  // The id must match the url(#bubble) in the circle's fill, and the gradient reaches the document
  // as the last argument of add().
  const bubble = `<radialGradient id="bubble" cx="0.42" cy="0.38" r="0.62"><stop offset="0" stop-color="#ffffff" stop-opacity="0.95"/><stop offset="0.7" stop-color="#bfe6ff" stop-opacity="0.75"/><stop offset="1" stop-color="#7cc8ff" stop-opacity="0.7"/></radialGradient>`;
  add('parachute_item', 128, 128,
    `<circle cx="64" cy="64" r="59" fill="url(#bubble)" stroke="#ffffff" stroke-width="5"/>` +
    `<path d="M30 44 A40 40 0 0 1 58 24" fill="none" stroke="#ffffff" stroke-width="6" stroke-linecap="round" opacity="0.9"/>` +
    place('parachute', 64, 66, 84), bubble);
}
// The opened parachute alone (canopy and lines, nobody hanging): the bird hangs below it in the game.
{
  // The number counts top-level elements of the icon's markup, so it depends on how the icon set
  // draws this emoji and has to be checked again when the set changes. Dropping parts before
  // placing also means that bounds() measures the canopy alone.
  const canopy = emoji('parachute', { keep: (p, i) => i >= 11 });
  // Canopy alone, fitted across the top; lines run from its hem to one point where the bird holds on.
  const b = { cx: 128, cy: 66, w: 236 };
  const inner = place(canopy, b.cx, b.cy, b.w);
  // place() returns just a string, so the transform it chose is read back from the text. The
  // pattern fits the form without a rotation, whose rotate() would stand between the first two
  // steps. If that form changes, the match is null and the next line throws.
  const m = inner.match(/translate\(([-\d.]+) ([-\d.]+)\) scale\(([-\d.]+) ([-\d.]+)\) translate\(([-\d.]+) ([-\d.]+)\)/);
  // The fourth number, the vertical scale, is skipped: it equals the horizontal one as long as the
  // canopy isn't mirrored, and a mirrored canopy would make sc negative.
  const [tx, ty, sc, , ox, oy] = m.slice(1).map(Number);
  // Repeats the transform by hand, from icon units to sprite pixels: shift, scale, then move. The
  // middle of the canopy is (-ox, -oy) in icon units, so it lands on (tx, ty), which is (128, 66).
  const at = (x, y) => [tx + (x + ox) * sc, ty + (y + oy) * sc];
  // Five points along the hem in icon units, mirrored about x = 16 (4.6 and 27.4, 10.4 and 21.6).
  // They are fixed to this drawing of the emoji and don't follow if its shape changes.
  const hem = [[4.6, 13.6], [10.4, 12.3], [16, 11.75], [21.6, 12.3], [27.4, 13.6]].map(([x, y]) => at(x, y));
  const hold = [128, 236];
  let lines = '';
  for (const [x, y] of hem) lines += `<path d="M${n(x)} ${n(y)} L${hold[0]} ${hold[1]}" stroke="#9aa6b2" stroke-width="4" stroke-linecap="round"/>`;
  lines += `<circle cx="${hold[0]}" cy="${hold[1]}" r="8" fill="#9aa6b2"/><circle cx="${hold[0]}" cy="${hold[1]}" r="4" fill="#dfe5ea"/>`;
  // The lines go first so that the canopy covers their upper ends.
  add('parachute', 256, 256, lines + inner);
}

// ---- Distance marks of the speed game: 256 x 64 ribbons, one colour per height. ----
for (const [metres, face] of [[20, '#3b9cff'], [40, '#22c55e'], [60, '#ff9f1c'], [80, '#a855f7'], [100, '#ff4d7e']]) {
  // The label uses the ribbon's own centre, y 26.9, and not the sprite's middle at 32, because the
  // tails hang lower than the body.
  const rb = ribbon(256, 64, face);
  add(`${metres}m`, 256, 64, rb.svg + label(`${metres}m`, rb.cx, rb.cy, rb.bodyH * 0.56, { stroke: shade(face, -0.45), strokeWidth: 6 }));
}

// ---- Power-ups and flight controls: 160 x 160. ----
plain('hint', 160, 'light-bulb', { pad: 8 });
plain('speaker', 160, 'speaker-high-volume', { pad: 8 });

// ---- The game's own icon (window, taskbar, desktop entry): the bird on a sky tile. ----
add('app_icon', 256, 256,
  `<rect x="8" y="8" width="240" height="240" rx="52" fill="#3b8fe0"/>` +
  `<rect x="8" y="8" width="240" height="150" rx="52" fill="#6cb8f5"/>` +
  `<ellipse cx="128" cy="206" rx="92" ry="20" fill="#ffffff" opacity="0.85"/>` +
  place('bird', 128, 124, 176, { flip: true }));
plain('stopwatch', 160, 'stopwatch', { pad: 8 });
/**
 * Layers, from the back: button, icon, extra. dx and dy move the icon but not the button, which
 * leaves room for a badge or pips in extra. iconFilter affects the icon alone, while filter wraps
 * everything, extra included.
 */
const iconButton = (name, face, inner, icon, { size = 160, iconScale = 0.8, extra = '', filter, iconFilter, dx = 0, dy = 0, flip = false } = {}) => {
  // For size 160 this gives r = 73.6 and, below, cy = 76.8. The centre is raised by 3.2 pixels
  // because roundButton() draws its shadow 7 percent of r lower; that shadow then ends at y 155.6,
  // inside the sprite. Some sprites further down repeat 73.6 and 76.8 as plain numbers and must
  // change along with this.
  const c = size / 2, r = size / 2 - size * 0.04;
  const cy = c - size * 0.02;
  // At iconScale 1 the icon's box would be 106 pixels for size 160, just over the 103-pixel pale
  // disc, so the scales below 1 keep it within or near the disc.
  const body = roundButton(c, cy, r, face, { inner }) + (icon ? place(icon, c + dx, cy + dy, r * 1.44 * iconScale, { filter: iconFilter, flip }) : '') + extra;
  add(name, size, size, filter ? `<g filter="url(#${filter})">${body}</g>` : body);
};
// One sprite for each count from 0 to 3, with the first k pips lit. At 0 the whole button turns
// grey as well.
for (let k = 0; k <= 3; k++) {
  let pips = '';
  for (let i = 0; i < 3; i++) {
    // The pips stand at x 56, 80 and 104. Their outlines begin at y 102, and dy -14 lifts the
    // rocket's box to end at about 96, so the two don't touch.
    const x = 80 + (i - 1) * 24, y = 112;
    pips += i < k
      ? `<circle cx="${x}" cy="${y}" r="8.5" fill="#ffd43b" stroke="#f08c00" stroke-width="3"/><circle cx="${x - 2.5}" cy="${y - 2.5}" r="2.5" fill="#ffffff" opacity="0.8"/>`
      : `<circle cx="${x}" cy="${y}" r="8.5" fill="#e4ddfb" stroke="#b3a6e6" stroke-width="3"/>`;
  }
  iconButton(`power_jump_${k}`, '#7c5cff', '#f3efff', 'rocket', { iconScale: 0.62, dy: -14, extra: pips, filter: k === 0 ? 'grey' : undefined });
}
iconButton('parachute_icon', '#38bdf8', '#ecf9ff', 'parachute', { iconScale: 0.85 });

// ---- End of a game: 256 x 256. ----
const solidButton = (name, face, content, size = 256) => {
  // The same geometry as iconButton(), here r = 117.8 and cy = 122.9, but without a pale disc.
  // content is a function, so that it can size its drawing from the centre and radius.
  const c = size / 2, r = size / 2 - size * 0.04, cy = c - size * 0.02;
  add(name, size, size, roundButton(c, cy, r, face) + content(c, cy, r));
};
// Differs from the next sprite in colour alone.
solidButton('retry', '#22c55e', (c, cy, r) => circleArrow(c, cy, r * 0.46, r * 0.17));
solidButton('replay', '#3b82f6', (c, cy, r) => circleArrow(c, cy, r * 0.46, r * 0.17));
iconButton('bonus_button', '#fbbf24', '#fff6d6', 'wrapped-gift', { size: 256, iconScale: 0.78 });
// Part 0 is removed before the emoji is measured, so the remaining parts are scaled up to fill the
// box.
plain('firework', 256, emoji('fireworks', { drop: [0] }), { pad: 10 });
plain('end_pass', 256, 'trophy', { pad: 12 });
plain('end_fail', 256, 'face-with-spiral-eyes', { pad: 12 });

// ---- Menu and popups: 160 x 160 unless noted. ----
const arrowBadge = (cx, cy, r, face) =>
  `<circle cx="${cx}" cy="${n(cy + r * 0.1)}" r="${r}" fill="${shade(face, -0.3)}"/><circle cx="${cx}" cy="${cy}" r="${r}" fill="#ffffff"/><circle cx="${cx}" cy="${cy}" r="${n(r * 0.82)}" fill="${face}"/>` +
  arrow(cx - r * 0.45, cy, cx + r * 0.5, cy, r * 0.26);
// The arrow points right on both buttons. With the badge on the left it points at the figure; on
// the next button the badge is mirrored (160 - 38 = 122) and the arrow points away from it.
iconButton('LOGIN', '#60a5fa', '#eef6ff', 'bust-in-silhouette', { iconScale: 0.72, dx: 12, extra: arrowBadge(38, 108, 26, '#22c55e') });
iconButton('LOGOUT', '#60a5fa', '#eef6ff', 'bust-in-silhouette', { iconScale: 0.72, dx: -12, extra: arrowBadge(122, 108, 26, '#f97316') });
iconButton('LB', '#f59e0b', '#fff7e6', 'trophy', { iconScale: 0.75 });
iconButton('AC', '#a855f7', '#f7f0ff', 'sports-medal', { iconScale: 0.75 });
iconButton('BGM_ON', '#38bdf8', '#ecf9ff', 'musical-note', { iconScale: 0.7 });
/**
 * The white stroke is 7 pixels wider than the red one, which leaves a 3.5-pixel outline on each
 * side.
 */
const slash = `<path d="M46 46 L114 114" stroke="#ffffff" stroke-width="17" stroke-linecap="round"/><path d="M46 46 L114 114" stroke="#f03e3e" stroke-width="10" stroke-linecap="round"/>`;
// Built by hand because iconButton() would put the slash inside the grey filter, and it has to
// stay red. The position, radius and scale 0.7 repeat those of BGM_ON, so the note sits in the
// same place in both pictures.
add('BGM_OFF', 160, 160, `<g filter="url(#grey)">${roundButton(80, 76.8, 73.6, '#38bdf8', { inner: '#ecf9ff' })}${place('musical-note', 80, 76.8, 73.6 * 1.44 * 0.7)}</g>${slash}`);
iconButton('SOUND_ON', '#38bdf8', '#ecf9ff', 'speaker-high-volume', { iconScale: 0.72 });
{
  // Splits the emoji by colour, so the grey filter can cover the button and the speaker while the
  // red parts are drawn after it in their own colour.
  const speaker = emoji('muted-speaker');
  // Tests a whole part, so a group with one matching fill counts as red in full. #F92F60 needs its
  // own alternative because its third digit is 2, where the first pattern asks for a 3.
  const isRed = (p) => /fill="#f[0-9a-f]3[0-9a-f]{3}"|fill="#f8312f"|fill="#f92f60"/i.test(p);
  const body = emoji('muted-speaker', { keep: (p) => !isRed(p) });
  const red = emoji('muted-speaker', { keep: (p) => isRed(p) });
  // Place both halves with the whole icon's bounds so they line up.
  const whole = place(speaker, 80, 76.8, 73.6 * 1.44 * 0.72);
  // The first transform in the string is the one place() wrote on the outer group; any inside the
  // icon come later.
  const tr = whole.match(/transform="([^"]+)"/)[1];
  add('SOUND_OFF', 160, 160,
    `<g filter="url(#grey)">${roundButton(80, 76.8, 73.6, '#38bdf8', { inner: '#ecf9ff' })}<g transform="${tr}">${body.body}</g></g><g transform="${tr}">${red.body}</g>`);
}
iconButton('shop', '#22c55e', '#ecfdf3', 'shopping-cart', { iconScale: 0.78 });
iconButton('EXIT', '#f87171', '#fff1f1', 'door', { iconScale: 0.74 });
// The game's page in the app store, the makers' video channel (a television in the bottom row, a
// clapper board by the player's name): each control of the menu has a picture of its own.
iconButton('GooglePlay', '#14b8a6', '#e9fbf8', 'mobile-phone-with-arrow', { iconScale: 0.74 });
iconButton('channel', '#f59e0b', '#fff7e6', 'television', { iconScale: 0.74 });
iconButton('Youtube', '#ef4444', '#fff0f0', 'clapper-board', { iconScale: 0.74 });
{
  // k is half the width of the cross: 0.36 * 73.6 = 26.5 pixels to each side of the centre.
  const c = 80, r = 73.6, cy = 76.8, k = r * 0.36;
  add('close_x', 160, 160, roundButton(c, cy, r, '#ef4444') +
    `<path d="M${n(c - k)} ${n(cy - k)} L${n(c + k)} ${n(cy + k)} M${n(c + k)} ${n(cy - k)} L${n(c - k)} ${n(cy + k)}" stroke="#ffffff" stroke-width="${n(r * 0.24)}" stroke-linecap="round"/>`);
}
// The bars are centred at 116 instead of 128, which leaves the lower right corner to the badge.
add('network_error', 256, 256,
  place('antenna-bars', 116, 116, 208) +
  `<circle cx="196" cy="196" r="54" fill="#ffffff"/><circle cx="196" cy="200" r="48" fill="#fde2e7"/>` +
  place('cross-mark', 196, 196, 62));

// Wide pill buttons: 320 x 140.
const PW = 320, PH = 140;
/**
 * When loading is set, face and right go unused: the pill is grey, the left icon is filtered and
 * an hourglass takes the place of the right icon, without a disc. The positions stay the same, so
 * the two pictures can be swapped without a jump.
 */
const adPill = (name, face, left, right, { loading = false } = {}) => {
  const x = 6, y = 6, w = PW - 12, h = PH - 12;
  // pillFace() must get the same box as pill(). Its centre, y 64.8, is above the sprite's middle
  // at 70 because the lip takes up space at the bottom.
  const f = pillFace(x, y, w, h);
  // Each disc is centred half a face height plus 6 pixels from its end, inside the rounded part:
  // lx = 70.8 and rx = 249.2. Their middle is 160, where the plus sign goes.
  const lx = f.x + f.h / 2 + 6, rx = f.x + f.w - f.h / 2 - 6, dr = f.h * 0.42;
  let s = pill(x, y, w, h, loading ? '#aab4c0' : face);
  s += `<circle cx="${n(lx)}" cy="${n(f.cy)}" r="${n(dr)}" fill="#ffffff" opacity="${loading ? 0.6 : 0.9}"/>`;
  s += place(left, lx, f.cy, f.h * 0.62, { filter: loading ? 'grey' : undefined });
  if (loading) {
    s += place('hourglass-not-done', rx, f.cy, f.h * 0.66);
  } else {
    s += label('+', (lx + rx) / 2, f.cy, f.h * 0.3, { stroke: shade(face, -0.4), strokeWidth: 6 });
    s += `<circle cx="${n(rx)}" cy="${n(f.cy)}" r="${n(dr)}" fill="#ffffff" opacity="0.9"/>`;
    s += place(right, rx, f.cy, f.h * 0.58);
  }
  add(name, PW, PH, s);
};
adPill('Button_AD_play', '#ff6b9a', 'television', 'red-heart');
adPill('Button_AD_play_loading', '#ff6b9a', 'television', 'red-heart', { loading: true });
adPill('AD_play_money', '#f5b400', 'television', 'coin');
adPill('AD_play_money_loading', '#f5b400', 'television', 'coin', { loading: true });
{
  const x = 6, y = 6, w = PW - 12, h = PH - 12, face = '#8b5cf6';
  const f = pillFace(x, y, w, h);
  const st = { stroke: shade(face, -0.45), strokeWidth: 5 };
  let s = pill(x, y, w, h, face);
  // Positions are set by hand for this width: the heart and its count stand exactly 150 pixels to
  // the right of the gem and its count, with the arrow between them.
  s += place('gem-stone', 62, f.cy, 52);
  s += label('×5', 112, f.cy + 8, 26, st);
  s += arrow(140, f.cy, 180, f.cy, 9);
  s += place('red-heart', 212, f.cy, 52);
  s += label('×5', 262, f.cy + 8, 26, st);
  add('swap_jewels', PW, PH, s);
}

// ---- Lucky draw and shop: 256 x 256. ----
const prize = (name, color, content) => add(name, 256, 256,
  `<circle cx="128" cy="128" r="124" fill="url(#g_${name})"/>` + content, glow(`g_${name}`, color));
/**
 * Meant for the 256 x 256 prize sprites and added after the prize, so the sparkles lie over its
 * corners. Calling it again is cheap, as bounds() keeps its measurements.
 */
const sparkleSet = () =>
  place('sparkles', 206, 52, 62) + place('sparkles', 48, 204, 46, { flip: true }) +
  twinkle(46, 62, 13) + twinkle(214, 196, 11) + twinkle(196, 128, 7, '#fff6a8') + twinkle(60, 132, 7, '#fff6a8');
prize('get_jewel', '#fff3a3', place('gem-stone', 128, 132, 150) + sparkleSet());
prize('get_life', '#ffc2d6', place('red-heart', 128, 132, 150) + sparkleSet());
prize('get_para', '#fff3a3', place('parachute', 128, 132, 160) + sparkleSet());
{
  const crack = 'M126 40 L112 76 L138 98 L116 128 L130 150';
  // A triangle around (x, y), scaled by k and turned about that same point, so the rotation
  // doesn't move it. With k = 2.2 its tip is 19.8 pixels from the point.
  const shard = (x, y, k, rot) => `<path d="M${x} ${y - 9 * k} L${n(x + 9 * k)} ${n(y + 6 * k)} L${n(x - 8 * k)} ${n(y + 7 * k)}Z" transform="rotate(${rot} ${x} ${y})" fill="#b6bec9" stroke="#ffffff" stroke-width="2.5" stroke-linejoin="round"/>`;
  add('fail_jewel', 256, 256,
    `<circle cx="128" cy="124" r="122" fill="url(#g_fail)"/>` +
    place('gem-stone', 128, 108, 176, { filter: 'grey' }) +
    `<path d="${crack}" fill="none" stroke="#ffffff" stroke-width="12" stroke-linecap="round" stroke-linejoin="round"/>` +
    `<path d="${crack}" fill="none" stroke="#4b5563" stroke-width="6" stroke-linecap="round" stroke-linejoin="round"/>` +
    shard(70, 200, 2.2, 20) + shard(108, 230, 1.5, -30) + shard(146, 214, 1.7, 60) +
    place('dashing-away', 196, 204, 96),
    glow('g_fail', '#e2e7ee'));
}
for (const [k, face] of [[1, '#22c55e'], [2, '#ff9f1c'], [3, '#ff4d6d']]) {
  const c = 128, r = 118, cy = 123;
  // textPath() scales by the outline of the text itself, so each digit is exactly 124 pixels high,
  // however the font draws it.
  add(`CountDown_${k}`, 256, 256,
    roundButton(c, cy, r, face) + label(String(k), c, cy, 124, { stroke: shade(face, -0.45), strokeWidth: 16 }));
}

// ---- Mode buttons: 560 x 150 pills with an icon at the left; the game writes the name. ----
for (const [name, face, icon] of [
  ['mode_study', '#22c55e', 'open-book'],
  ['mode_levelup', '#fb923c', 'balloon'],
  ['mode_speed', '#3b82f6', 'stopwatch'],
  ['mode_battle', '#8b5cf6', 'crossed-swords'],
]) {
  const x = 6, y = 6, w = 560 - 12, h = 150 - 12;
  const f = pillFace(x, y, w, h);
  // With f.h = 111.4 the disc is centred at x 73.4 and ends near 120, and the rest of the pill
  // stays free for the name.
  const ix = f.x + f.h / 2 + 4;
  add(name, 560, 150,
    pill(x, y, w, h, face) +
    `<circle cx="${n(ix)}" cy="${n(f.cy + 3)}" r="${n(f.h * 0.42)}" fill="${shade(face, -0.25)}"/>` +
    `<circle cx="${n(ix)}" cy="${n(f.cy)}" r="${n(f.h * 0.42)}" fill="#ffffff"/>` +
    place(icon, ix, f.cy, f.h * 0.58));
}
// border replaces the lip colour that pill() would otherwise derive from the face, which for white
// would be a plain grey.
add('kind_button', 300, 120, pill(5, 5, 290, 110, '#ffffff', { outline: '#d3e3f1', border: '#aac3da' }));

// ---- Two-player battle. ----
// Signs of the opening, one per half: ribbons with the words the flight game says too.
for (const [name, face, text] of [['battle_ready', '#ffb703', '준비~'], ['battle_go', '#22c55e', '출발!']]) {
  // The label is 0.52 * 115.2 = 59.9 pixels high for both words, since each is scaled by its own
  // outline.
  const rb = ribbon(480, 160, face);
  add(name, 480, 160, rb.svg + label(text, rb.cx, rb.cy, rb.bodyH * 0.52, { stroke: shade(face, -0.5), strokeWidth: 10 }));
}
// The winner's display: a trophy above a red ribbon that says so.
{
  const W = 440, H = 300;
  const rb = ribbon(W, 120, '#ff4d6d');
  // The ribbon is moved down by 300 - 124 = 176, so it ends 4 pixels above the bottom edge. It is
  // drawn last because the trophy's box reaches y 190 and the ribbon's body starts at 183.
  add('battle_win', W, H,
    `<circle cx="${W / 2}" cy="112" r="110" fill="url(#g_battle_win)"/>` +
    place('trophy', W / 2, 100, 180) + place('sparkles', 84, 60, 70, { flip: true }) + place('sparkles', W - 84, 70, 60) +
    `<g transform="translate(0 ${H - 124})">${rb.svg}${label('승리!', rb.cx, rb.cy, rb.bodyH * 0.55, { stroke: shade('#ff4d6d', -0.5), strokeWidth: 9 })}</g>`,
    glow('g_battle_win', '#fff3a3'));
}
// The marks of words won: a star once won, a pale grey one still to win.
plain('battle_mark_off', 128, 'star', { pad: 6, filter: 'grey' });

// ---- The shop's front: its five controls, the three values and the exchange. ----
const emojiBadge = (cx, cy, r, e) =>
  `<circle cx="${n(cx)}" cy="${n(cy + r * 0.1)}" r="${n(r)}" fill="#000000" opacity="0.18"/><circle cx="${n(cx)}" cy="${n(cy)}" r="${n(r)}" fill="#ffffff"/>` +
  place(e, cx, cy, r * 1.45);
// The badge fills the lower right, so the main icon moves up and to the left to stay recognisable.
iconButton('dice_jewel', '#3b82f6', '#eef5ff', 'game-die', { iconScale: 0.62, dx: -10, dy: -8, extra: emojiBadge(116, 112, 30, 'gem-stone') });
iconButton('dice_para', '#14b8a6', '#e9fbf8', 'game-die', { iconScale: 0.62, dx: -10, dy: -8, extra: emojiBadge(116, 112, 30, 'parachute') });
iconButton('dice_life', '#f43f5e', '#fff0f3', 'game-die', { iconScale: 0.62, dx: -10, dy: -8, extra: emojiBadge(116, 112, 30, 'red-heart') });
iconButton('mining_money', '#f5b400', '#fff8e1', 'television', { iconScale: 0.6, dx: -10, dy: -8, extra: emojiBadge(116, 112, 30, 'coin') });
// flip mirrors the bird alone, which then looks right like the bird sprites above; the badge is
// part of extra and stays as it is.
iconButton('bird_change', '#22c55e', '#ecfdf3', 'bird', { iconScale: 0.64, dx: -8, dy: -8, flip: true, extra: emojiBadge(116, 112, 30, 'counterclockwise-arrows-button') });
plain('icon_money', 128, 'coin', { pad: 8 });
plain('icon_jewel', 128, 'gem-stone', { pad: 8 });
plain('icon_para', 128, 'parachute', { pad: 8 });
{
  const x = 6, y = 6, w = PW - 12, h = PH - 12, face = '#8b5cf6';
  const f = pillFace(x, y, w, h);
  const st = { stroke: shade(face, -0.45), strokeWidth: 5 };
  let s = pill(x, y, w, h, face);
  // Spaced differently from swap_jewels because "300" is wider than "×5": the left group moves
  // outwards and the arrow shrinks from 40 to 34 pixels.
  s += place('gem-stone', 54, f.cy, 50);
  s += label('×1', 100, f.cy + 8, 26, st);
  s += arrow(126, f.cy, 160, f.cy, 9);
  s += place('coin', 190, f.cy, 48);
  s += label('300', 250, f.cy + 2, 30, st);
  add('SWAP_money', PW, PH, s);
}

// ---- Lucky-draw buttons: 300 x 130, the chance at the left and the price at the right. ----
// The button of the top row is named "99%", but it wins nine draws in ten: the picture says so.
for (const [row, shown, price, face] of [[10, '10%', 100, '#38bdf8'], [30, '30%', 300, '#22c55e'], [50, '50%', 500, '#f59e0b'], [99, '90%', 990, '#f43f5e']]) {
  const W = 300, H = 130, x = 6, y = 6, w = W - 12, h = H - 12;
  const f = pillFace(x, y, w, h);
  let s = pill(x, y, w, h, face);
  s += label(shown, 86, f.cy, f.h * 0.42, { stroke: shade(face, -0.45), strokeWidth: 7 });
  // The chip spans x 156 to 278 and its height follows the face: 0.66 * 95.3 = 62.9.
  const chipX = 156, chipW = 122, chipH = f.h * 0.66;
  s += `<rect x="${chipX}" y="${n(f.cy - chipH / 2)}" width="${chipW}" height="${n(chipH)}" rx="${n(chipH / 2)}" fill="#ffffff" opacity="0.92"/>`;
  s += place('coin', chipX + chipH / 2 + 2, f.cy, chipH * 0.7);
  // The middle of the room left for the digits, from the coin's slot (220.9) to a little before
  // the rounded end (264.2), which gives 242.5.
  const textX = (chipX + chipH + 2 + chipX + chipW - chipH * 0.22) / 2;
  // A null stroke makes label() skip the outline. drop has to be false as well, because the drop
  // is painted in the stroke colour.
  s += label(String(price), textX, f.cy, chipH * 0.4, { fill: '#7a4a00', stroke: null, drop: false });
  add(`BTN_percent_${row}`, W, H, s);
}

// ---- The bird popup's page dots and arrows. ----
add('page_dot', 32, 32, `<circle cx="16" cy="16" r="14" fill="#ffffff"/>`);
// dir swaps the ends of the shaft. For 1 it runs from x 39.6 to 90.7 and for -1 from 88.4 to 37.3,
// and arrow() puts the head at the second point.
for (const [name, dir] of [['arrow_left', -1], ['arrow_right', 1]]) {
  const c = 64, r = 58, cy = 61;
  add(name, 128, 128, roundButton(c, cy, r, '#3b82f6') + arrow(c - dir * r * 0.42, cy, c + dir * r * 0.46, cy, r * 0.2));
}

export default sprites;
