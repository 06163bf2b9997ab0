// Loads Fluent Emoji Flat icons and places them on a canvas by their visible bounds.
import { readFileSync } from 'node:fs';
import { execFileSync } from 'node:child_process';
import { createRequire } from 'node:module';

const require = createRequire(import.meta.url);
const set = JSON.parse(readFileSync(require.resolve('@iconify-json/fluent-emoji-flat/icons.json'), 'utf8'));

// Splits an icon body into its top-level drawing elements so single parts can be dropped or recoloured.
function splitParts(body) {
  let inner = body.trim();
  const wrap = inner.match(/^<g fill="none">([\s\S]*)<\/g>$/);
  if (wrap) inner = wrap[1];
  const parts = [];
  const re = /<(path|circle|ellipse|rect|polygon|g)\b[^>]*?(?:\/>|>[\s\S]*?<\/\1>)/g;
  let m;
  while ((m = re.exec(inner)) !== null) parts.push(m[0]);
  if (parts.join('').length !== inner.replace(/\s+</g, '<').length) {
    // Unknown markup: keep the body whole rather than lose pieces.
    return [inner];
  }
  return parts;
}

/** Returns { w, h, left, top, parts[] } for an icon name. */
export function icon(name) {
  let key = name;
  let hFlip = false;
  if (!set.icons[key] && set.aliases?.[key]) {
    hFlip = !!set.aliases[key].hFlip;
    key = set.aliases[key].parent;
  }
  const ic = set.icons[key];
  if (!ic) throw new Error(`no such emoji: ${name}`);
  return {
    name,
    w: ic.width ?? set.width,
    h: ic.height ?? set.height,
    left: ic.left ?? 0,
    top: ic.top ?? 0,
    hFlip,
    parts: splitParts(ic.body),
  };
}

/** An emoji, optionally edited: drop parts by index, recolour fills, or filter the part list. */
export function emoji(name, opts = {}) {
  const ic = icon(name);
  let parts = ic.parts.slice();
  if (opts.drop) parts = parts.filter((_, i) => !opts.drop.includes(i));
  if (opts.keep) parts = parts.filter((p, i) => opts.keep(p, i));
  if (opts.recolor) {
    parts = parts.map((p) => p.replace(/fill="(#[0-9a-fA-F]{3,6})"/g, (all, c) => {
      const to = opts.recolor[c.toLowerCase()];
      return to ? `fill="${to}"` : all;
    }));
  }
  return { ...ic, parts, body: parts.join('') };
}

const boundsCache = new Map();
const PROBE = 20; // probe pixels per icon unit

/** Visible bounds of an emoji in icon units: { x, y, w, h }. */
export function bounds(e) {
  const key = `${e.w}x${e.h}+${e.left}+${e.top}:${e.body}`;
  if (boundsCache.has(key)) return boundsCache.get(key);
  const pad = 4; // icon units of margin so nothing touches the probe edge
  const vw = e.w + pad * 2, vh = e.h + pad * 2;
  const svg = `<svg xmlns="http://www.w3.org/2000/svg" width="${vw * PROBE}" height="${vh * PROBE}" viewBox="${e.left - pad} ${e.top - pad} ${vw} ${vh}">${e.body}</svg>`;
  const png = execFileSync('rsvg-convert', ['-w', String(vw * PROBE), '-h', String(vh * PROBE)], { input: svg, maxBuffer: 1 << 28 });
  const geo = execFileSync(magick(), ['png:-', '-alpha', 'extract', '-threshold', '2%', '-format', '%@', 'info:'], { input: png }).toString().trim();
  const m = geo.match(/^(\d+)x(\d+)\+(-?\d+)\+(-?\d+)$/);
  if (!m) throw new Error(`cannot measure ${e.name}: ${geo}`);
  const b = {
    x: e.left - pad + Number(m[3]) / PROBE,
    y: e.top - pad + Number(m[4]) / PROBE,
    w: Number(m[1]) / PROBE,
    h: Number(m[2]) / PROBE,
  };
  boundsCache.set(key, b);
  return b;
}

let magickPath = null;
export function magick() {
  if (magickPath) return magickPath;
  for (const p of ['/usr/bin/convert-im6.q16', '/usr/bin/convert']) {
    try { readFileSync(p, { flag: 'r' }); magickPath = p; return p; } catch { /* try next */ }
  }
  magickPath = 'convert';
  return magickPath;
}

/**
 * Places an emoji so its visible shape fits a box of `size` (or w x h) centred on (cx, cy).
 * opts: flip (mirror left-right), filter (id of an SVG filter), opacity, rotate (degrees).
 */
export function place(e, cx, cy, size, opts = {}) {
  if (typeof e === 'string') e = emoji(e);
  const b = bounds(e);
  const bw = opts.w ?? size, bh = opts.h ?? size;
  const s = Math.min(bw / b.w, bh / b.h);
  const mx = b.x + b.w / 2, my = b.y + b.h / 2;
  const flip = (opts.flip ? -1 : 1) * (e.hFlip ? -1 : 1);
  const t = [`translate(${r(cx)} ${r(cy)})`];
  if (opts.rotate) t.push(`rotate(${opts.rotate})`);
  t.push(`scale(${r(s * flip, 5)} ${r(s, 5)})`, `translate(${r(-mx)} ${r(-my)})`);
  const attrs = [`transform="${t.join(' ')}"`];
  if (opts.filter) attrs.push(`filter="url(#${opts.filter})"`);
  if (opts.opacity != null) attrs.push(`opacity="${opts.opacity}"`);
  return `<g ${attrs.join(' ')}>${e.body}</g>`;
}

function r(v, d = 3) {
  const k = 10 ** d;
  return Math.round(v * k) / k;
}
