// Shapes drawn by code: buttons, pills, cards, ribbons, arrows, badges and bold numbers.
import { fileURLToPath } from 'node:url';
import path from 'node:path';
import opentype from 'opentype.js';

const here = path.dirname(fileURLToPath(import.meta.url));
const font = opentype.loadSync(path.join(here, '..', '..', '..', 'assets', 'Fonts', 'NanumSquareRoundB.ttf'));

export const n = (v) => Math.round(v * 1000) / 1000;

/** Mixes a #rrggbb colour toward white (t > 0) or black (t < 0). */
export function shade(hex, t) {
  const c = [1, 3, 5].map((i) => parseInt(hex.slice(i, i + 2), 16));
  const to = t > 0 ? 255 : 0;
  const a = Math.abs(t);
  return '#' + c.map((v) => Math.round(v + (to - v) * a).toString(16).padStart(2, '0')).join('');
}

/** Filters every sprite may use. */
export const defs = `
<filter id="desat" color-interpolation-filters="sRGB"><feColorMatrix type="saturate" values="0.4"/></filter>
<filter id="grey" color-interpolation-filters="sRGB">
  <feColorMatrix type="saturate" values="0"/>
  <feComponentTransfer><feFuncR type="linear" slope="0.7" intercept="0.22"/><feFuncG type="linear" slope="0.7" intercept="0.22"/><feFuncB type="linear" slope="0.7" intercept="0.24"/></feComponentTransfer>
</filter>`;

/** Wraps content into a complete SVG document of w x h pixels. */
export function svgDoc(w, h, content, extraDefs = '') {
  return `<svg xmlns="http://www.w3.org/2000/svg" width="${w}" height="${h}" viewBox="0 0 ${w} ${h}"><defs>${defs}${extraDefs}</defs>${content}</svg>`;
}

/** Outline of `text` in the game font, centred on (cx, cy) with the given cap height in pixels. */
export function textPath(text, cx, cy, height) {
  // Measure digits' cap height at a reference size, then scale.
  const ref = 1000;
  const probe = font.getPath(text, 0, 0, ref);
  const bb = probe.getBoundingBox();
  const s = height / (bb.y2 - bb.y1);
  const p = font.getPath(text, 0, 0, ref * s);
  const b = p.getBoundingBox();
  const dx = cx - (b.x1 + b.x2) / 2, dy = cy - (b.y1 + b.y2) / 2;
  const q = font.getPath(text, dx, dy, ref * s);
  return { d: q.toPathData(2), width: b.x2 - b.x1, height: b.y2 - b.y1 };
}

/** Bold number or short label with an outline and a soft drop, centred on (cx, cy). */
export function label(text, cx, cy, height, { fill = '#ffffff', stroke = '#33415c', strokeWidth = height * 0.16, drop = true } = {}) {
  const t = textPath(text, cx, cy, height);
  const sw = n(strokeWidth);
  let out = '';
  if (drop) out += `<path d="${t.d}" transform="translate(0 ${n(height * 0.06)})" fill="${stroke}" stroke="${stroke}" stroke-width="${sw}" stroke-linejoin="round" opacity="0.35"/>`;
  if (stroke) out += `<path d="${t.d}" fill="${stroke}" stroke="${stroke}" stroke-width="${sw}" stroke-linejoin="round"/>`;
  out += `<path d="${t.d}" fill="${fill}"/>`;
  return out;
}

/**
 * A round button: dark lip below, white outline, coloured face, a gloss on top.
 * inner: optional pale disc for an icon to sit on.
 */
export function roundButton(cx, cy, r, face, { inner = null, outline = '#ffffff', gloss = true } = {}) {
  const lip = shade(face, -0.3);
  let s = '';
  s += `<circle cx="${n(cx)}" cy="${n(cy + r * 0.07)}" r="${n(r)}" fill="${shade(face, -0.45)}" opacity="0.35"/>`;
  s += `<circle cx="${n(cx)}" cy="${n(cy + r * 0.045)}" r="${n(r)}" fill="${lip}"/>`;
  s += `<circle cx="${n(cx)}" cy="${n(cy)}" r="${n(r)}" fill="${outline}"/>`;
  s += `<circle cx="${n(cx)}" cy="${n(cy + r * 0.02)}" r="${n(r * 0.9)}" fill="${lip}"/>`;
  s += `<circle cx="${n(cx)}" cy="${n(cy)}" r="${n(r * 0.88)}" fill="${face}"/>`;
  if (inner) {
    s += `<circle cx="${n(cx)}" cy="${n(cy + r * 0.03)}" r="${n(r * 0.72)}" fill="${shade(face, -0.18)}"/>`;
    s += `<circle cx="${n(cx)}" cy="${n(cy)}" r="${n(r * 0.7)}" fill="${inner}"/>`;
  }
  if (gloss) {
    s += `<path d="M${n(cx - r * 0.62)} ${n(cy - r * 0.28)} A${n(r * 0.7)} ${n(r * 0.7)} 0 0 1 ${n(cx + r * 0.62)} ${n(cy - r * 0.28)} Q${n(cx)} ${n(cy - r * 0.5)} ${n(cx - r * 0.62)} ${n(cy - r * 0.28)}Z" fill="#ffffff" opacity="${inner ? 0.45 : 0.28}"/>`;
  }
  return s;
}

function rrect(x, y, w, h, rx, fill, extra = '') {
  return `<rect x="${n(x)}" y="${n(y)}" width="${n(w)}" height="${n(h)}" rx="${n(rx)}" fill="${fill}" ${extra}/>`;
}

/** A pill button filling a box: lip, white outline, coloured face, gloss stripe. */
export function pill(x, y, w, h, face, { outline = '#ffffff', border = null } = {}) {
  const lipH = h * 0.07;
  const bh = h - lipH;
  const lip = border ?? shade(face, -0.3);
  const ow = Math.max(3, bh * 0.06);
  let s = '';
  s += rrect(x, y + lipH, w, bh, bh / 2, lip);
  s += rrect(x, y, w, bh, bh / 2, outline);
  s += rrect(x + ow, y + ow * 1.2, w - ow * 2, bh - ow * 2, (bh - ow * 2) / 2, lip);
  s += rrect(x + ow, y + ow, w - ow * 2, bh - ow * 2.2, (bh - ow * 2.2) / 2, face);
  const gx = x + bh * 0.35, gy = y + ow + bh * 0.1, gw = w - bh * 0.7, gh = bh * 0.26;
  s += rrect(gx, gy, gw, gh, gh / 2, '#ffffff', 'opacity="0.3"');
  return s;
}

/** Face area of a pill drawn by pill(): { cx, cy, h } of the coloured part. */
export function pillFace(x, y, w, h) {
  const lipH = h * 0.07;
  const bh = h - lipH;
  const ow = Math.max(3, bh * 0.06);
  return { x: x + ow, y: y + ow, w: w - ow * 2, h: bh - ow * 2.2, cy: y + ow + (bh - ow * 2.2) / 2 };
}

/** A portrait shop card with a sky panel for the bird. */
export function card(w, h, { border = '#cfe2f3', borderWidth = 6, panel = '#e3f3ff', lip = '#a9c8e4' } = {}) {
  const pad = 6, rx = 34, lipH = 10;
  const cw = w - pad * 2, ch = h - pad * 2 - lipH;
  let s = '';
  s += rrect(pad, pad + lipH, cw, ch, rx, lip);
  s += rrect(pad, pad, cw, ch, rx, border);
  s += rrect(pad + borderWidth, pad + borderWidth, cw - borderWidth * 2, ch - borderWidth * 2, rx - borderWidth, '#ffffff');
  const px = pad + borderWidth + 12, py = pad + borderWidth + 12, pw = cw - (borderWidth + 12) * 2, ph = ch * 0.7;
  s += rrect(px, py, pw, ph, rx - borderWidth - 6, panel);
  // Two soft clouds in the panel.
  s += cloud(px + pw * 0.2, py + ph * 0.2, pw * 0.1, '#ffffff', 0.85);
  s += cloud(px + pw * 0.82, py + ph * 0.78, pw * 0.08, '#ffffff', 0.85);
  // A pale name strip below the panel.
  const sy = py + ph + 14;
  const sh = pad + ch - borderWidth - sy - 14;
  s += rrect(px + 10, sy, pw - 20, sh, 18, '#f2f7fb');
  return { svg: s, panel: { x: px, y: py, w: pw, h: ph }, strip: { x: px + 10, y: sy, w: pw - 20, h: sh } };
}

export function cloud(cx, cy, r, fill, opacity = 1) {
  return `<g fill="${fill}" opacity="${opacity}"><circle cx="${n(cx - r)}" cy="${n(cy + r * 0.2)}" r="${n(r * 0.75)}"/><circle cx="${n(cx)}" cy="${n(cy - r * 0.15)}" r="${n(r)}"/><circle cx="${n(cx + r * 1.05)}" cy="${n(cy + r * 0.25)}" r="${n(r * 0.7)}"/>${rrect(cx - r * 1.7, cy + r * 0.1, r * 3.45, r * 0.85, r * 0.42, fill)}</g>`;
}

/** A white tick on a green disc, used as the "selected" badge. */
export function checkBadge(cx, cy, r) {
  let s = roundButton(cx, cy, r, '#22c55e', { gloss: false });
  s += `<path d="M${n(cx - r * 0.42)} ${n(cy + r * 0.02)} L${n(cx - r * 0.1)} ${n(cy + r * 0.34)} L${n(cx + r * 0.45)} ${n(cy - r * 0.3)}" fill="none" stroke="#ffffff" stroke-width="${n(r * 0.26)}" stroke-linecap="round" stroke-linejoin="round"/>`;
  return s;
}

/** A circular arrow (clockwise), white, centred on (cx, cy). */
export function circleArrow(cx, cy, R, width, color = '#ffffff') {
  const a0 = (-60 * Math.PI) / 180; // start just right of the top
  const sweep = (285 * Math.PI) / 180;
  const a1 = a0 - sweep; // drawn counter-clockwise from start, so the head points clockwise at the top
  const p = (a) => [cx + R * Math.cos(a), cy + R * Math.sin(a)];
  const [x0, y0] = p(a0);
  const [x1, y1] = p(a1);
  let s = `<path d="M${n(x0)} ${n(y0)} A${n(R)} ${n(R)} 0 1 0 ${n(x1)} ${n(y1)}" fill="none" stroke="${color}" stroke-width="${n(width)}" stroke-linecap="round"/>`;
  // Arrow head at the start point, pointing clockwise (direction of increasing angle).
  const tx = -Math.sin(a0), ty = Math.cos(a0);
  const nx = Math.cos(a0), ny = Math.sin(a0);
  const L = width * 1.5, W = width * 1.3;
  const tip = [x0 + tx * L, y0 + ty * L];
  const b1 = [x0 + nx * W - tx * L * 0.35, y0 + ny * W - ty * L * 0.35];
  const b2 = [x0 - nx * W - tx * L * 0.35, y0 - ny * W - ty * L * 0.35];
  s += `<path d="M${n(tip[0])} ${n(tip[1])} L${n(b1[0])} ${n(b1[1])} L${n(b2[0])} ${n(b2[1])}Z" fill="${color}" stroke="${color}" stroke-width="${n(width * 0.35)}" stroke-linejoin="round"/>`;
  return s;
}

/** A straight arrow from (x0, y0) to (x1, y1) with a triangular head. */
export function arrow(x0, y0, x1, y1, width, color = '#ffffff') {
  const dx = x1 - x0, dy = y1 - y0;
  const len = Math.hypot(dx, dy);
  const ux = dx / len, uy = dy / len, vx = -uy, vy = ux;
  const head = width * 1.7;
  const bx = x1 - ux * head, by = y1 - uy * head;
  let s = `<path d="M${n(x0)} ${n(y0)} L${n(bx + ux * width * 0.3)} ${n(by + uy * width * 0.3)}" stroke="${color}" stroke-width="${n(width)}" stroke-linecap="round"/>`;
  s += `<path d="M${n(x1)} ${n(y1)} L${n(bx + vx * width * 1.2)} ${n(by + vy * width * 1.2)} L${n(bx - vx * width * 1.2)} ${n(by - vy * width * 1.2)}Z" fill="${color}" stroke="${color}" stroke-width="${n(width * 0.4)}" stroke-linejoin="round"/>`;
  return s;
}

/** A ribbon banner with folded swallow-tail ends, filling w x h. */
export function ribbon(w, h, face) {
  const dark = shade(face, -0.35), mid = shade(face, -0.18);
  const tail = w * 0.16, top = h * 0.06, bodyH = h * 0.72, tailY = h * 0.2, tailH = h * 0.72;
  const bx0 = tail * 0.75, bx1 = w - tail * 0.75;
  let s = '';
  // Tails behind the body.
  s += `<path d="M${n(2)} ${n(tailY)} L${n(tail * 1.3)} ${n(tailY)} L${n(tail * 1.3)} ${n(tailY + tailH)} L${n(2)} ${n(tailY + tailH)} L${n(tail * 0.45)} ${n(tailY + tailH / 2)}Z" fill="${mid}" stroke="#ffffff" stroke-width="3" stroke-linejoin="round"/>`;
  s += `<path d="M${n(w - 2)} ${n(tailY)} L${n(w - tail * 1.3)} ${n(tailY)} L${n(w - tail * 1.3)} ${n(tailY + tailH)} L${n(w - 2)} ${n(tailY + tailH)} L${n(w - tail * 0.45)} ${n(tailY + tailH / 2)}Z" fill="${mid}" stroke="#ffffff" stroke-width="3" stroke-linejoin="round"/>`;
  // Folds.
  s += `<path d="M${n(bx0)} ${n(top + bodyH)} L${n(tail * 1.3)} ${n(tailY + tailH)} L${n(tail * 1.3)} ${n(top + bodyH)}Z" fill="${dark}"/>`;
  s += `<path d="M${n(bx1)} ${n(top + bodyH)} L${n(w - tail * 1.3)} ${n(tailY + tailH)} L${n(w - tail * 1.3)} ${n(top + bodyH)}Z" fill="${dark}"/>`;
  // Body.
  s += rrect(bx0, top, bx1 - bx0, bodyH, h * 0.12, '#ffffff');
  s += rrect(bx0 + 3, top + 3, bx1 - bx0 - 6, bodyH - 6, h * 0.1, face);
  s += rrect(bx0 + 10, top + 7, bx1 - bx0 - 20, bodyH * 0.22, bodyH * 0.11, '#ffffff', 'opacity="0.3"');
  return { svg: s, cx: w / 2, cy: top + bodyH / 2, bodyH };
}

/** A soft glow disc of the given colour. */
export function glow(id, color) {
  return `<radialGradient id="${id}"><stop offset="0" stop-color="${color}" stop-opacity="0.85"/><stop offset="0.55" stop-color="${color}" stop-opacity="0.35"/><stop offset="1" stop-color="${color}" stop-opacity="0"/></radialGradient>`;
}

/** A four-point twinkle star. */
export function twinkle(cx, cy, r, color = '#ffffff') {
  const k = r * 0.22;
  return `<path d="M${n(cx)} ${n(cy - r)} Q${n(cx + k)} ${n(cy - k)} ${n(cx + r)} ${n(cy)} Q${n(cx + k)} ${n(cy + k)} ${n(cx)} ${n(cy + r)} Q${n(cx - k)} ${n(cy + k)} ${n(cx - r)} ${n(cy)} Q${n(cx - k)} ${n(cy - k)} ${n(cx)} ${n(cy - r)}Z" fill="${color}"/>`;
}
